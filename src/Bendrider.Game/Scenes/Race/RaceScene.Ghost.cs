/*
 * Sets up the recording of the current ride and up to two see-through ghosts that replay earlier
 * runs beside it. BuildGhosts creates the recorder, then calls Ghost once for each stored run that
 * loads. The recorder and the ghosts are given the same RaceTimer and bike camera, so all of them
 * work from one clock.
 */
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Ghosts;
using Bendrider.Game.Race;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Race;

public sealed partial class RaceScene
{
    public const string BestGhostName = "Ghost_Best";
    public const string GoldGhostName = "Ghost_Gold";

    /// <summary>The player's best run in a pale blue, the shipped gold ride in gold; both see-through.</summary>
    public static readonly Rgba BestGhostTint = new(0.7f, 0.85f, 1f, 0.38f);
    public static readonly Rgba GoldGhostTint = new(1f, 0.82f, 0.25f, 0.38f);

    /// <summary>
    /// The recorder of this ride and the ghosts it races: the player's best run of the level and
    /// the level's shipped gold ride, each when there is one that reads.
    /// </summary>
    private GhostRecorder BuildGhosts(Scene scene, BikeCamera rig, RaceTimer timer)
    {
        var root = scene.CreateObject("Ghosts");
        var recorder = root.AddComponent<GhostRecorder>();
        recorder.timer = timer;
        recorder.rig = rig;
        recorder.run = new GhostRun(_level.BuildIndex);
        // The export service is optional; without it no handler is attached and finished rides are
        // not exported.
        if (scene.Runtime.TryGetService<GhostExport>() is { } export)
        {
            recorder.Finished += r =>
            {
                // Checked when the ride finishes, so the medal is the one the timer holds at that
                // moment. A run that reports itself full is left out even with gold.
                if (r.run is { } run && timer.Medal == Medal.Gold && !run.IsFull)
                    export.Write(run, r.Log);
            };
        }

        // Keeps a saved index inside the catalogue: with 6 bikes, a stored 9 becomes 5. Both
        // ghosts wear this current bike's look, whichever bike their run was ridden on.
        var bike = System.Math.Clamp(scene.Runtime.Store.GetInt(SaveKeys.Current_Bike), 0, _content.Bikes.Count - 1);
        var look = _content.Bikes[bike].Look;
        if (GhostStore.LoadBest(scene.Runtime.Store, _level.BuildIndex, scene.Runtime.Log) is { } best)
            Ghost(root, BestGhostName, best, look, BestGhostTint, timer).rig = rig;
        if (GhostStore.LoadShipped(_level.BuildIndex, scene.Runtime.Log) is { } gold)
            Ghost(root, GoldGhostName, gold, look, GoldGhostTint, timer).rig = rig;
        return recorder;
    }

    private static GhostRider Ghost(SceneObject parent, string name, GhostRun run, BikeLook look, Rgba tint, RaceTimer timer)
    {
        var ghost = parent.CreateChild(name);
        var rider = ghost.AddComponent<GhostRider>();
        rider.run = run;
        rider.timer = timer;
        var material = BikeVisual.PaintedMaterial(bend: true);
        // Bike and rider share this one material, so a single tint covers both.
        material.Colour = tint;
        material.Transparent = true;
        var visual = ghost.CreateChild("Visual");
        var model = visual.CreateChild("Model");
        BikeVisual.Create(model, "Bike", BikeModelBuilder.Build(look), material);
        var body = model.CreateChild("Rider");
        body.AddComponent<MeshHolder>().Mesh = RaceBikes.RiderMesh(look);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.CastsShadow = false;
        rider.visual = visual;
        rider.model = model.Placement;
        rider.rider = body.Placement;
        // Poses the ghost at the start of its run; it comes after visual, model and rider are
        // assigned so the pose has parts to move.
        rider.Show(run.At(0));
        return rider;
    }
}
