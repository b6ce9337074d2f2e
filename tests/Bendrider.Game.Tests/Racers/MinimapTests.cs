/*
 * Checks the minimap as a whole: its camera and layer, the track line, the racers' dots, the
 * standings text and how it follows changes made while running. Race builds the scene and returns
 * the map, the main camera and the HUD canvas. The tests then step the host, change the window,
 * the frame, the road or the set of bikes, and step again before reading the result. Screen
 * positions come from the map camera itself, so layout and projection are tested together.
 */
using System.Numerics;
using Bendrider.Game.Bike;
using Bendrider.Game.Racers;
using Bendrider.Game.Track;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Racers;

public sealed class MinimapTests
{
    [Fact]
    public void The_minimap_draws_the_whole_track_and_every_racer_in_its_corner_with_its_own_camera_and_layer()
    {
        using var host = new RacersTestHost();
        var (map, main, _) = Race(host, MinimapCorner.TopRight);
        host.Step(2);

        var camera = host.Runtime.Scenes.Find(Minimap.CameraName)!.GetComponent<Camera>()!;
        // A mask with just this one bit set means that the map camera draws nothing of the race
        // scene on layer 0.
        Assert.Equal(1u << Minimap.Layer, camera.CullingMask);
        Assert.False(main.DrawsLayer(Minimap.Layer));
        Assert.True(main.DrawsLayer(0));
        // The top-right corner of a 1280×720 window, 16 reference pixels in.
        var (x, y, w, h) = camera.PixelRect();
        // The left edge is 1280 - 16 - 360 = 904, and y is counted from the top of the window.
        Assert.Equal((1280f - 16f - 360f, 16f, 360f, 210f), (MathF.Round(x), MathF.Round(y), MathF.Round(w), MathF.Round(h)));

        var line = map.LineRenderer!;
        Assert.Equal(Minimap.Layer, map.Owner.Layer);
        // The road is a closed loop, and its line has one point more than the road has waypoints.
        Assert.Equal(map._splineFormer!.WaypointsModule.Waypoints.Count + 1, line.PositionCount);
        for (var i = 0; i < line.PositionCount; i++)
        {
            var p = camera.WorldToScreenPoint(line.WorldPosition(i));
            // The map takes the square on the left of the view.
            Assert.InRange(p.X, x, x + h);
            Assert.InRange(p.Y, y, y + h);
        }
        Assert.All(map._places, p => Assert.Equal(Minimap.Layer, p.Dot!.Layer));
        var text = map._text!;
        Assert.Equal(Minimap.Layer, text.Owner.Layer);
        // The view is 360 wide and 210 high, so the map's square runs from 904 to 1114 and the
        // text must lie between 1114 and 1264.
        Assert.InRange(camera.WorldToScreenPoint(text.Placement.Position).X, x + h, x + w);
    }

    [Fact]
    public void The_players_bike_joins_the_standings_by_itself_and_the_text_shows_its_lap_and_place()
    {
        using var host = new RacersTestHost();
        var (map, _, _) = Race(host, MinimapCorner.TopLeft);
        host.Step();
        var road = map._splineFormer!;

        // The bike is created after the map has started and is not handed to it; the map has to
        // find it during the next steps.
        var bike = MotorbikeBuilder.Create(host.Runtime, "You", road.WaypointsModule.GetPointAtDistance(2f), Quaternion.Identity);
        host.Step(2);

        Assert.Same(bike.Placement, map._player);
        Assert.Equal(4, map._places.Count);
        Assert.Equal(Minimap.Layer, map._places[3].Dot!.Layer);
        var lines = map._text!.Text.Split('\n');
        // One line for the lap and one for each of the four racers; the bike, 2 units along the
        // track, comes last.
        Assert.Equal(5, lines.Length);
        Assert.Equal("Lap: 0", lines[0]);
        Assert.Equal("4:You", lines[4]);
    }

    [Fact]
    public void The_map_camera_follows_its_frame_as_the_window_changes_and_is_off_while_the_frame_is_hidden()
    {
        using var host = new RacersTestHost();
        var (_, _, canvas) = Race(host, MinimapCorner.BottomLeft);
        host.Step();
        var camera = host.Runtime.Scenes.Find(Minimap.CameraName)!.GetComponent<Camera>()!;

        // Twice the 1280×720 window, so the margin and size double to 32 and 720×420, and the top
        // edge lies at 1440 - 32 - 420 = 988.
        host.Runtime.Input.ScreenSize = new Vector2(2560, 1440);
        host.Step();
        var (x, y, w, h) = camera.PixelRect();
        Assert.Equal((32f, 1440f - 32f - 420f, 720f, 420f), (MathF.Round(x), MathF.Round(y), MathF.Round(w), MathF.Round(h)));

        canvas.FindChild(Minimap.FrameName)!.SetActive(false);
        host.Step();
        Assert.False(camera.Enabled);
        canvas.FindChild(Minimap.FrameName)!.SetActive(true);
        host.Step();
        Assert.True(camera.Enabled);
    }

    [Fact]
    public void The_map_line_follows_a_track_that_was_rebuilt_after_the_start()
    {
        using var host = new RacersTestHost();
        var (map, _, _) = Race(host, MinimapCorner.TopLeft);
        host.Step();
        var road = map._splineFormer!;

        road.Nodes[2].Placement.Position += new Vector3(0, 0, 30);
        // Moving a node is followed by this call, which marks the road as changed; the steps after
        // it let the road and then the line catch up.
        road.InvalidateMesh();
        host.Step(2);

        var chain = road.WaypointsModule.Waypoints;
        var middle = chain[chain.Count / 2].Position;
        // The line is stored flat: world X and Z become the map's X and Y, and height is dropped.
        Assert.Equal(new Vector3(middle.X, middle.Z, 0), map.LineRenderer!.GetPosition(chain.Count / 2));
    }

    /// <summary>A race scene: a tagged main camera, a closed road, three rivals, a HUD canvas and the minimap.</summary>
    private static (WaypointMap Map, Camera Main, SceneObject Canvas) Race(RacersTestHost host, MinimapCorner corner)
    {
        WaypointMap map = null!;
        Camera main = null!;
        SceneObject canvas = null!;
        host.Load(scene =>
        {
            var cameraObject = scene.CreateObject("Race camera");
            cameraObject.Tag = "MainCamera";
            // AddTo is not given this camera, yet the first test expects it to stop drawing the
            // map's layer, so it has to be in the scene and tagged before the map is added.
            main = cameraObject.AddComponent<Camera>();
            var road = RacersTestHost.Road(scene, RacersTestHost.Ellipse(120, 40, new Vector3(200, 0, 0)), 50, loop: true);
            // A fixed seed keeps the rivals the same from run to run.
            var rivals = RivalSpawner.AddRivals(scene, road, 3, seed: 3);
            canvas = scene.CreateObject("HUD");
            map = Minimap.AddTo(scene, road, canvas, rivals, corner);
        });
        return (map, main, canvas);
    }
}
