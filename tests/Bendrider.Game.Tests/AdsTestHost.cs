using Bendrider.Game.Ads;
using Bendrider.Game.Content;
using Bendrider.Runtime;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Tests;

/// <summary>
/// A headless runtime for the ad tests: an in-memory store, a captured log, a manual clock. It
/// clears the ad controller's shared statics first; tests that touch them run in the
/// <see cref="Collection"/> collection so they never run side by side.
/// </summary>
internal sealed class AdsTestHost : HeadlessHost
{
    public const string Collection = "ad controller statics";
    public const int GarageIndex = 0;
    public const float Frame = 1f / 60f;

    public AdsTestHost()
    {
        AdsController.ResetShared();
    }

    public static BuildSettings Settings(bool testMode = false) =>
        new("Test Publisher", "https://example.test/privacy", "int-main", "rew-main", "int-test", "rew-test", testMode, []);

    /// <summary>Registers a garage with an ad controller (plus whatever else <paramref name="extra"/> adds) at build index <paramref name="buildIndex"/>.</summary>
    public void RegisterGarage(BuildSettings? settings = null, int buildIndex = GarageIndex, Action<Scene>? extra = null)
    {
        var s = settings ?? Settings();
        Runtime.Scenes.Register(SceneDefinition.FromAction(buildIndex, $"garage {buildIndex}", scene =>
        {
            AdsController.CreateIn(scene, s);
            extra?.Invoke(scene);
        }));
    }

    /// <summary>Loads the garage and runs its first frame, in which the controller starts.</summary>
    public AdsController StartGarage(BuildSettings? settings = null, Action<Scene>? extra = null)
    {
        RegisterGarage(settings, GarageIndex, extra);
        Runtime.Scenes.LoadImmediately(GarageIndex);
        Step();
        return AdsController.instance ?? throw new InvalidOperationException("No ad controller survived the garage.");
    }

    /// <summary>Runs frames of 0.1 s (the longest frame the clock counts) until that much real time has passed.</summary>
    public void StepSeconds(float seconds)
    {
        StepSeconds(seconds, 0.1f);
    }
}

[CollectionDefinition(AdsTestHost.Collection, DisableParallelization = true)]
public sealed class AdControllerStaticsCollection;
