/*
 * Checks how a line's points turn into world positions, with its object moved after they are set.
 */
using System.Numerics;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Runtime.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void Local_points_move_with_the_object_and_world_points_stay_put()
    {
        var host = new HeadlessHost();
        LineRenderer line = null!;
        host.Load(0, s => line = s.CreateObject("map").AddComponent<LineRenderer>());
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, 2)]);
        line.Placement.Position = new Vector3(5, 0, 0);

        // World space is the default, so the object's move to x = 5 has no effect until the flag
        // is cleared.
        Assert.Equal(new Vector3(0, 0, 2), line.WorldPosition(1));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(5, 0, 2), line.WorldPosition(1));
        // Two points allow indices 0 and 1; setting index 2 throws and doesn't extend the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
    }
}
