using System.Numerics;
using Bendrider.Game.Track;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Tests.Track;

public class RollerCoasterFixTests
{
    // A crossbar at mid-segment (x = -1 and +1) between two centre-line vertices that only set the
    // segment's length; each segment's crossbar lies well inside one span of the tracks below.
    private static Mesh Crossbar() => LoftFixtures.Create(
        [new(0, 0, 0), new(0, 0, 1), new(-1, 0, 0.5f), new(1, 0, 0.5f)],
        [0, 2, 1, 1, 3, 0]);

    // Level spans, a climb of 4 over the third span, level again; with a drop of 4 after two
    // level spans on top when asked.
    private static Vector3[] Coaster(bool drop)
    {
        var heights = drop ? new[] { 0f, 0, 0, 4, 4, 4, 0, 0, 0 } : [0f, 0, 0, 4, 4, 4];
        return heights.Select((y, i) => new Vector3(0, y, 10 * i)).ToArray();
    }

    [Fact]
    public void A_steep_climb_turns_the_level_road_after_it_upside_down_until_a_steep_drop()
    {
        var (fixedTrack, plain) = Load(Coaster(drop: true), 8);

        // Segment 0 is never handled; the climb (2) and the drop (5) keep their look with a sideways up.
        Assert.Equal([false, false, false, true, true, false, false, false], Flips(fixedTrack, plain));
    }

    [Fact]
    public void The_upside_down_state_carries_over_into_the_next_rebuild()
    {
        var host = new GameTestHost();
        var (fixedTrack, plain) = Load(Coaster(drop: false), 5, host);
        Assert.Equal([false, false, false, true, true], Flips(fixedTrack, plain));

        // The first rebuild ended upside down, so the next one starts so: the level span before the
        // climb turns over too (segment 0 is never handled).
        fixedTrack.InvalidateMesh();
        host.Step();
        Assert.Equal([false, true, false, true, true], Flips(fixedTrack, plain));
        host.AssertNoExceptions();
    }

    private static (SplineFormer Fixed, SplineFormer Plain) Load(Vector3[] nodes, int segments, GameTestHost? host = null)
    {
        void Configure(SplineFormer f, SplineFormer.LoftingGroup g, bool fix)
        {
            f.SegmentsNumber = segments;
            f.RollerCoasterFix = fix;
            g.Weld = false;
        }
        // Only the creation rebuild has run when the track is returned.
        var fixedTrack = LoftFixtures.Load(host ?? new GameTestHost(), nodes, Crossbar(), (f, g) => Configure(f, g, fix: true));
        var plain = LoftFixtures.Load(new GameTestHost(), nodes, Crossbar(), (f, g) => Configure(f, g, fix: false));
        return (fixedTrack, plain);
    }

    /// <summary>Per segment: whether its crossbar is rolled half a turn against the plain loft (ends swapped).</summary>
    private static bool[] Flips(SplineFormer fixedTrack, SplineFormer plain)
    {
        var flips = new bool[fixedTrack.Group().ActiveSegmentsNumber];
        for (var g = 0; g < flips.Length; g++)
        {
            var (mine, theirs) = (fixedTrack.Segment(g).vertices!, plain.Segment(g).vertices!);
            if (Close(mine[2], theirs[2]) && Close(mine[3], theirs[3]))
                flips[g] = false;
            else if (Close(mine[2], theirs[3]) && Close(mine[3], theirs[2]))
                flips[g] = true;
            else
                Assert.Fail($"segment {g}: crossbar {mine[2]}..{mine[3]} is neither as lofted plainly ({theirs[2]}..{theirs[3]}) nor turned over");
        }
        return flips;
    }

    private static bool Close(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
}
