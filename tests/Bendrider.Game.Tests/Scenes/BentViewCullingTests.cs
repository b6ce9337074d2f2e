using System.Numerics;
using Bendrider.Game.Ads;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Effects;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Tests.Scenes;

[Collection(AdsTestHost.Collection)]
public sealed class BentViewCullingTests
{
    private const float CurvatureX = -0.004f;
    private const float CurvatureY = 0.003f;

    [Fact]
    public void Through_the_race_and_the_celebration_what_the_bend_brings_into_view_survives_culling()
    {
        // The bend held at its strongest: the controller writes EndX and -EndY and leaves them.
        var level = LevelLoader.LoadAll()[15];
        // One lap, so the line ends the race the first time the bike rides through it.
        level = level with { Laps = 1, Bend = level.Bend with { EndX = CurvatureX, EndY = -CurvatureY, CanUpdate = false } };
        using var race = new RaceSceneFixture(level);
        var globals = race.Host.Runtime.ShaderGlobals;
        Assert.Equal(CurvatureX, globals.GetFloat(CurveController.CurvatureXName));
        Assert.Equal(CurvatureY, globals.GetFloat(CurveController.CurvatureYName));
        race.WaitForGo();
        // Now and then along the ride the bend throws a stretch of road or a prop into view from the side.
        var broughtInWhileRiding = 0;
        for (var along = 0.05f; along < 1f; along += 0.15f)
        {
            race.Teleport(level.FinishDistance * along, 0f, 14f);
            race.Host.Step(150);
            broughtInWhileRiding += AssertBentCamerasKeepWhatTheBendShows(race, $"riding at {race.Progress:0} m");
        }
        Assert.True(broughtInWhileRiding > 0, "the bend brings nothing into the riding view anywhere, so the ride checks nothing");

        var afterCamera = race.Parts.Finish!.After_Finish_camera!;
        // The teleports leap over the gate halfway round, which lets the line count the lap.
        race.Parts.Laps!.PassFarSide();
        race.Teleport(level.FinishDistance - 25f, 0f, 14f);
        race.RideUntil(() => afterCamera.ActiveInHierarchy, speedKmh: 50f, seconds: 20f);
        race.Host.Step();
        Assert.Same(afterCamera.GetComponent<Camera>(), Camera.Main(race.Host.Runtime));
        Assert.Contains("Road 1.0", BroughtInNames(race));
        Assert.Contains("Swinging_Block", BroughtInNames(race));
        Assert.True(AssertBentCamerasKeepWhatTheBendShows(race, "after the finish") > 0);
    }

    /// <summary>
    /// The one running camera that draws bent surfaces carries the fix, the fix keeps through
    /// culling every surface that lies outside the plain view though the bend draws it inside,
    /// and drawing gets the field of view back. Returns how many such surfaces there were.
    /// </summary>
    private static int AssertBentCamerasKeepWhatTheBendShows(RaceSceneFixture race, string when)
    {
        var (camera, broughtIn) = BroughtIn(race);
        Assert.True(camera.Owner.GetComponent<cullFixer>() is { Enabled: true }, $"{when}: '{camera.Owner.Name}' draws the bent world without the culling fix");
        var drawnFieldOfView = camera.FieldOfView;
        camera.RaiseBeforeCull();
        var culled = broughtIn.FindAll(b => !camera.CanSee(b.Sphere)).ConvertAll(b => b.Name);
        camera.RaiseBeforeRender();
        Assert.True(culled.Count == 0, $"{when}: '{camera.Owner.Name}' culls {string.Join(", ", culled)} though the bend draws them in view");
        Assert.Equal(drawnFieldOfView, camera.FieldOfView);
        return broughtIn.Count;
    }

    private static List<string> BroughtInNames(RaceSceneFixture race) => BroughtIn(race).Surfaces.ConvertAll(b => b.Name);

    /// <summary>The running camera that draws bent surfaces, and those of them its plain view culls though the bend draws them inside it.</summary>
    private static (Camera Camera, List<(string Name, BoundingSphere Sphere)> Surfaces) BroughtIn(RaceSceneFixture race)
    {
        var runtime = race.Host.Runtime;
        var distance = runtime.ShaderGlobals.GetFloat(CurveController.DistanceName);
        var found = new List<(Camera, List<(string, BoundingSphere)>)>();
        foreach (var camera in runtime.Running<Camera>())
        {
            var bent = new List<(string Name, BoundingSphere Sphere)>();
            foreach (var renderer in runtime.Running<MeshRenderer>())
            {
                if (renderer.Mesh is { } mesh && renderer.Material.Bend && camera.DrawsLayer(renderer.Owner.Layer))
                    bent.Add((renderer.Owner.Name, BoundingSphere.Around(mesh.Bounds, renderer.Placement.LocalToWorld)));
            }
            if (bent.Count > 0)
                found.Add((camera, bent.FindAll(b => !camera.CanSee(b.Sphere) && BentCentreInView(camera, b.Sphere.Centre, distance))));
        }
        return Assert.Single(found);
    }

    /// <summary>Where the bend draws a point: pushed right by curvature X and down by curvature Y, times the square of its depth past the bend distance.</summary>
    private static bool BentCentreInView(Camera camera, Vector3 world, float bendDistance)
    {
        var p = camera.Placement.InverseTransformPoint(world);
        if (p.Z < camera.NearClip || p.Z > camera.FarClip)
            return false;
        var d = MathF.Max(p.Z - bendDistance, 0f);
        var x = p.X + CurvatureX * d * d;
        var y = p.Y - CurvatureY * d * d;
        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        return MathF.Abs(x) <= p.Z * tanY * camera.Aspect && MathF.Abs(y) <= p.Z * tanY;
    }
}
