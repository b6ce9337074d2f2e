using Bendrider.Game.Scenes;
using Bendrider.Game.Track;

namespace Bendrider.Game.Tests.Track;

public class DeveloperTrackSceneTests
{
    [Fact]
    public void The_developer_scene_holds_one_open_s_bend_with_its_skeleton_shown()
    {
        var host = new GameTestHost();
        var scene = host.Load(new DeveloperTrackScene());
        host.Step(3);

        Assert.Equal(20, scene.BuildIndex);
        var former = scene.Find(DeveloperTrackScene.TrackName)!.GetComponent<SplineFormer>()!;
        Assert.False(former.Loop);
        Assert.Equal(8, former.Nodes.Count);
        Assert.True(host.Runtime.Debug.Visible);
        Assert.NotEmpty(host.Runtime.Debug.Lines);

        // An S swings to both sides of its start-to-end line.
        var (left, right) = (false, false);
        foreach (var w in former.WaypointsModule.Waypoints)
        {
            left |= w.Position.X < -5f;
            right |= w.Position.X > 5f;
        }
        Assert.True(left && right);
        host.AssertNoExceptions();
    }
}
