/*
 * Checks what a track draws into the debug overlay by counting and measuring the recorded lines
 * and spheres. The overlay keeps what it is given until cleared, so each test clears it just
 * before the drawing it wants to inspect. Colour and radius tell the kinds of mark apart.
 */
using System.Numerics;
using Bendrider.Game.Track;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Tests.Track;

public class TrackOverlayTests
{
    private readonly GameTestHost _host = new();

    private DebugOverlay Overlay => _host.Runtime.Debug;

    /// <summary>
    /// Five path points and four waypoints are chosen so that the line counts of the different
    /// marks differ.
    /// </summary>
    private SplineFormer LoadDrawnTrack(Vector3[] nodes, bool loop = false) => TrackBuilder.Load(_host, nodes, f =>
    {
        f.Loop = loop;
        f.SegmentsNumber = 5;
        f.VisualOptions.ShowSegmentsPath = true;
        f.WaypointsModule.Enabled = true;
        f.WaypointsModule.WaypointsNumber = 4;
        f.WaypointsModule.DrawPath = true;
    });

    private int Count(Rgba colour)
    {
        var n = 0;
        foreach (var line in Overlay.Lines)
        {
            if (line.Colour == colour)
                n++;
        }
        return n;
    }

    [Fact]
    public void While_shown_each_frame_draws_links_path_waypoint_arrows_nodes_and_handles()
    {
        LoadDrawnTrack(TrackBuilder.Straight(3, 10f));
        Overlay.Visible = true;
        Overlay.Clear();

        _host.Step();

        // Three nodes have two links, five path points have four lines between them, and four
        // waypoints have three arrows of three strokes each.
        Assert.Equal(2, Count(Rgba.White));
        Assert.Equal(4, Count(Rgba.Red));
        Assert.Equal(3 * 3, Count(Rgba.Green));
        // One sphere for each of the three nodes and two for each node's handles, collapsed ones
        // included.
        Assert.Equal(3 + 3 * 2, Overlay.Spheres.Count);
        Assert.Equal(Rgba.Red, Overlay.Spheres[0].Colour);
        Assert.Equal(new Vector3(0, 0, 0), Overlay.Spheres[0].Centre);
        Assert.Contains(Overlay.Spheres, s => s.Centre == new Vector3(20, 0, 0) && s.Colour == Rgba.Blue && s.Radius == 0.5f);
        Assert.Equal(6, Overlay.Spheres.Count(s => s.Colour == Rgba.Yellow && s.Radius == 0.25f));

        Overlay.Visible = false;
        Overlay.Clear();
        _host.Step();
        Assert.Empty(Overlay.Lines);
        Assert.Empty(Overlay.Spheres);
    }

    [Fact]
    public void A_looped_track_draws_no_sphere_for_the_node_that_sits_on_its_first()
    {
        LoadDrawnTrack(TrackBuilder.Circle(6, 10f, closed: true), loop: true);
        Overlay.Visible = true;
        Overlay.Clear();
        _host.Step();

        // The closed circle has seven nodes, the seventh repeating the first, so six node spheres
        // remain.
        Assert.Equal(6, Overlay.Spheres.Count(s => s.Radius == 0.5f));
    }

    [Fact]
    public void Waypoint_arrows_end_in_two_head_strokes_swept_back_twenty_degrees()
    {
        var former = LoadDrawnTrack([new(0, 0, 0), new(0, 0, 12)]);
        former.WaypointsModule.WaypointsNumber = 2;
        former.InvalidateMesh();
        Overlay.Visible = true;
        _host.Step();
        // Drops what the frame drew, leaving only the three strokes of the direct call below.
        Overlay.Clear();

        former.WaypointsModule.DrawGizmos(Overlay, Rgba.Green);

        Assert.Equal(3, Overlay.Lines.Count);
        var tip = new Vector3(0, 0, 12);
        Assert.Equal((Vector3.Zero, tip), (Overlay.Lines[0].From, Overlay.Lines[0].To));
        var (sin, cos) = MathF.SinCos(20f * MathF.PI / 180f);
        // The stroke is 0.25 long, so it ends near (-0.086, 0, 11.765).
        Approx.Equal(tip + new Vector3(-sin, 0, -cos) * 0.25f, Overlay.Lines[1].To);
        Approx.Equal(tip + new Vector3(sin, 0, -cos) * 0.25f, Overlay.Lines[2].To);
        Assert.Equal(tip, Overlay.Lines[1].From);
    }
}
