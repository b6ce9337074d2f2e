/*
 * Drives a path probe, a follower that keeps a set distance from it, and the tool that drops both,
 * round small chains whose distances can be worked out by hand. Each test builds a RacersTestHost,
 * loads a chain, places its objects, then steps frames by hand and checks where things ended up.
 * The chain must be loaded before the objects are made, because loading builds the scene they live
 * in. Probe and Follow set the fields that link track, probe and follower directly, before the
 * first step; in the F4 test the tool has to make those links itself.
 */
using System.Numerics;
using Bendrider.Game.Racers;
using Bendrider.Game.Racers.Probes;
using Bendrider.Game.Track;
using Bendrider.Game.Tests.Track;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Tests.Racers.Probes;

public sealed class PathProbeTests
{
    // A closed square of side 25: the chain is 100 units long.
    private static readonly Vector3[] Square = [new(0, 0, 0), new(25, 0, 0), new(25, 0, 25), new(0, 0, 25)];

    [Fact]
    public void A_probe_dragged_forward_across_the_start_holds_one_lap_for_that_frame_and_dragged_back_a_segment_is_wrong_way()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        // The nearest path point is (0, 0, 2) on the closing side, at distance 98 of 100.
        var probe = Probe(host, track, new Vector3(-1, 0, 2));
        // Records distance 98 as the place the next move is judged from; without this step there
        // would be no crossing to see.
        host.Step();

        // The nearest point is now (2, 0, 0) at distance 2. Going from 98 to 2 must count as a
        // short move forward over the start, not a long ride back.
        probe.Placement.Position = new Vector3(2, 0, -1);
        host.Step();
        Assert.Equal(1, probe.Data.LoopIncrement);
        Assert.DoesNotContain("Loop", probe.Data.ToString(), StringComparison.Ordinal);
        // The probe rests for this frame, so the increment falls back to 0: it marks the frame of
        // the crossing and is not a running total.
        host.Step();
        Assert.Equal(0, probe.Data.LoopIncrement);

        // Back from distance 2 to 98, which is from the first segment to the last. WrongWay is
        // likewise held only for the frame of the move.
        probe.Placement.Position = new Vector3(-1, 0, 2);
        host.Step();
        Assert.True(probe.Data.WrongWay);
        host.Step();
        Assert.False(probe.Data.WrongWay);
    }

    [Fact]
    public void The_probe_line_runs_from_the_probe_to_its_nearest_path_point_and_is_set_up_once()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        var probe = Probe(host, track, new Vector3(10, 0, -3));
        // Scale and turn make the probe's local space differ from the world's, so the line ends on
        // the path only if the path point is converted into local space.
        probe.Placement.LocalScale = new Vector3(0.5f);
        probe.Placement.EulerAngles = new Vector3(0, 90, 0);

        host.Step();

        var line = probe.LineRenderer;
        // Reading the property again must give the same component, which is also the one attached
        // to the object, so no second renderer is added.
        Assert.Same(line, probe.LineRenderer);
        Assert.Same(line, probe.GetComponent<LineRenderer>());
        Assert.False(line.UseWorldSpace);
        Assert.Equal((Rgba.Red, Rgba.Red, 0.1f, 0.1f), (line.StartColour, line.EndColour, line.StartWidth, line.EndWidth));
        Assert.NotSame(probe._lineMaterial, line.Material);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Approx.Equal(new Vector3(10, 0, 0), line.WorldPosition(1));
        Approx.Equal(new Vector3(10, 0, 0), probe.ClosestPoint);
    }

    [Fact]
    public void While_playing_the_probe_follows_the_pointer_over_the_ground_plane_and_while_editing_it_stays()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        var camera = host.Runtime.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        camera.Placement.Position = new Vector3(5, 10, -10);
        camera.Placement.EulerAngles = new Vector3(45, 0, 0);
        var probe = Probe(host, track, new Vector3(20, 0, 20));
        // The screen centre looks along the camera's axis. From (5, 10, -10), 45 degrees down, the
        // ray drops 10 while going 10 forward and meets the ground at (5, 0, 0).
        host.Runtime.Input.SetPointer(host.Runtime.Input.ScreenSize * 0.5f, false);

        host.Step();
        Approx.Equal(new Vector3(5, 0, 0), probe.Placement.Position, 1e-3f);

        host.Runtime.IsEditing = true;
        probe.Placement.Position = new Vector3(20, 0, 20);
        host.Step();
        Assert.Equal(new Vector3(20, 0, 20), probe.Placement.Position);
    }

    [Fact]
    public void The_label_shows_the_records_text_at_the_probes_screen_point_and_is_not_remade_while_the_probe_rests()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        // While editing, the probe ignores the pointer and stays under the camera.
        host.Runtime.IsEditing = true;
        var camera = host.Runtime.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Placement.Position = new Vector3(12, 30, 12);
        camera.Placement.EulerAngles = new Vector3(90, 0, 0);
        var probe = Probe(host, track, new Vector3(12, 0, 12));
        probe.LabelBox = host.Runtime.CreateObject("Label").AddComponent<Runtime.UI.UiImage>();
        probe.Label = probe.LabelBox.Owner.CreateChild("Text").AddComponent<Runtime.UI.UiText>();

        host.Step(2);
        var text = probe.Label.Text;
        Assert.Equal(probe.Data.ToString(), text);
        // The camera looks straight down at the probe, so its screen point is the centre, (640,
        // 360), and the box's Min corner is put there.
        Assert.True(Vector2.Distance(new Vector2(640, 360), probe.LabelBox.Rect.Min) < 1e-3f);
        host.Step(5);
        // Compares the instance, not the letters: an equal but newly built string would fail,
        // which shows that resting frames do no text work.
        Assert.Same(text, probe.Label.Text);

        probe.Placement.Position = new Vector3(13, 0, 12);
        host.Step();
        Assert.NotEqual(text, probe.Label.Text);
    }

    [Fact]
    public void A_follower_5_ahead_of_a_probe_2_before_the_end_of_a_closed_chain_of_100_stands_3_past_the_start()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        var probe = Probe(host, track, new Vector3(-1, 0, 2));
        var follower = Follow(host, track, probe, 5f);

        // With two frames the follower has a measured probe to read, whichever of the two updates
        // first.
        host.Step(2);

        Approx.Equal(new Vector3(0, 0, 2), probe.ClosestPoint);
        // 98 + 5 = 103, which wraps round the 100 long chain to distance 3.
        Approx.Equal(new Vector3(3, 0, 0), follower.Placement.Position);
    }

    /// <summary>
    /// The open chain is 50 long and the probe's nearest point is at distance 30. A shift of 30
    /// gives 60, held to the end at (25, 0, 25); a shift of -40 gives -10, held to the start at (0,
    /// 0, 0).
    /// </summary>
    [Theory]
    [InlineData(30f, 25f, 25f)]
    [InlineData(-40f, 0f, 0f)]
    public void On_an_open_chain_a_follower_shifted_past_an_end_stands_on_that_end(float shift, float x, float z)
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(false, Square[..3]);
        var probe = Probe(host, track, new Vector3(25, 0, 5));
        var follower = Follow(host, track, probe, shift);

        host.Step(2);

        Approx.Equal(new Vector3(x, 0, z), follower.Placement.Position);
    }

    [Fact]
    public void A_follower_without_its_probe_stays_where_it_is()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        var follower = Follow(host, track, null, 5f);
        follower.Placement.Position = new Vector3(7, 7, 7);

        host.Step(3);

        Assert.Equal(new Vector3(7, 7, 7), follower.Placement.Position);
        host.AssertNoExceptions();
    }

    [Fact]
    public void F4_drops_a_probe_with_a_follower_ahead_on_the_road_and_F4_again_takes_them_away()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        var tool = ProbeTool.AddTo(host.Runtime.Scenes.ActiveScene);
        host.Step();

        Press(host, Key.F4);
        host.Step(2);
        var probe = tool.Probe!;
        var follower = tool.Follower!;
        Assert.Same(track, probe._splineFormer);
        Assert.Same(probe, follower._target);
        Assert.Equal(5f, follower._shift);
        // A plain difference without wrapping, so it equals the shift only while probe and
        // follower are on the same side of the start.
        var along = track.WaypointsModule.GetDistanceAtPoint(follower.Placement.Position) - track.WaypointsModule.GetDistanceAtPoint(probe.ClosestPoint);
        Assert.Equal(5f, along, 3);

        Press(host, Key.F4);
        host.Step();
        Assert.Null(tool.Probe);
        Assert.True(probe.Owner.IsDestroyed && follower.Owner.IsDestroyed && probe.LabelBox!.Owner.IsDestroyed);
        host.AssertNoExceptions();
    }

    /// <summary>
    /// Holds the key down for one frame and lets go without stepping. The caller's next step is the
    /// first with the key up, which makes a later Press of the same key a new press.
    /// </summary>
    private static void Press(RacersTestHost host, Key key)
    {
        host.Runtime.Input.SetKey(key, true);
        host.Step();
        host.Runtime.Input.SetKey(key, false);
    }

    private static PathIntersectionDataChecker Probe(RacersTestHost host, SplineFormer track, Vector3 at)
    {
        var obj = host.Runtime.CreateObject("Probe");
        obj.Placement.Position = at;
        var probe = obj.AddComponent<PathIntersectionDataChecker>();
        probe._splineFormer = track;
        return probe;
    }

    /// <summary>
    /// A null probe is allowed and leaves the follower without a target.
    /// </summary>
    private static Follower Follow(RacersTestHost host, SplineFormer track, PathIntersectionDataChecker? probe, float shift)
    {
        var follower = host.Runtime.CreateObject("Follower").AddComponent<Follower>();
        follower._splineFormer = track;
        follower._target = probe;
        follower._shift = shift;
        return follower;
    }
}
