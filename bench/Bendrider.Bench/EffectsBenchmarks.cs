/*
 * Measures one frame of three effect loads on a headless runtime. BenchmarkDotNet runs the setup
 * whose Target names the benchmark; it builds a scene through NewRuntime, warms it up in Warm and
 * leaves the result in _runtime, which the benchmark then advances by one frame. The two coin
 * benchmarks have the same body and differ only in the expansion duration their setup passes to
 * SetUpCoins. Only the bend setup creates a camera, and its benchmark also raises the camera's two
 * render events.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bendrider.Game.Effects;
using Bendrider.Game.Race;
using Bendrider.Runtime;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;
using Bendrider.Runtime.UI;

namespace Bendrider.Bench;

/// <summary>
/// One headless frame of the race-scene effects: coins in flight, the world bend with its culling
/// fix, and a field of swinging and driving props. The memory column must read 0 B per frame.
/// </summary>
[MemoryDiagnoser]
public class EffectsBenchmarks
{
    private const int Coins = 40;
    private const int Props = 100;

    private GameRuntime _runtime = null!;
    /// <summary>
    /// Set by SetUpBend alone, so it stays null in a coin run.
    /// </summary>
    private Camera _camera = null!;

    /// <summary>Coins held in their pop-up phase (the animation clock barely moves).</summary>
    [GlobalSetup(Target = nameof(Coins_popping_up))]
    public void SetUpPopUp() => SetUpCoins(expansionDuration: 1f);

    /// <summary>Coins held in their flight to the counter.</summary>
    [GlobalSetup(Target = nameof(Coins_flying_to_the_counter))]
    public void SetUpFlight() => SetUpCoins(expansionDuration: 0f);

    [GlobalSetup(Target = nameof(Bend_and_props))]
    public void SetUpBend()
    {
        _runtime = NewRuntime(scene =>
        {
            var cameraObject = scene.CreateObject("Main camera");
            cameraObject.Tag = "MainCamera";
            _camera = cameraObject.AddComponent<Camera>();
            cameraObject.AddComponent<cullFixer>();
            var bend = scene.CreateObject("Bend").AddComponent<CurveController>();
            bend.EndX = 0.003f;
            bend.EndY = 0.002f;
            bend.SpeedToChange = 0.5f;
            bend.TimeToChange = 5.5f;
            bend.Distance = 8f;
            bend.canUpdate = true;
            for (var i = 0; i < Props; i++)
            {
                var swing = scene.CreateObject("Swing").AddComponent<TrignometricMovement>();
                swing.MovementDistance = new Vector3(1, 2, 0);
                swing.MovementFrequency = new Vector3(1, 3, 0);
                swing.RoationAngle = new Vector3(0, 0, 15);
                swing.RotationFrequency = new Vector3(0, 0, 2);
                var car = scene.CreateObject("Car");
                // Spreads the headings evenly round the circle: car 0 faces 0 degrees, car 50
                // faces 180 and car 99 faces 356.4.
                car.Placement.EulerAngles = new Vector3(0, i * 3.6f, 0);
                car.AddComponent<Move_Car>();
            }
            var counter = scene.CreateObject("Coin counter");
            counter.AddComponent<ItemDisplayer>()._itemDisplay = counter.AddComponent<UiText>();
        });
        // Runs only after the scene callback has set _camera, so the warm-up covers the two render
        // events as well as the frames.
        Warm();
    }

    [Benchmark]
    public void Coins_popping_up() => _runtime.RunFrames(1);

    [Benchmark]
    public void Coins_flying_to_the_counter() => _runtime.RunFrames(1);

    [Benchmark]
    public void Bend_and_props()
    {
        _runtime.RunFrames(1);
        // The events are raised by hand, culling before rendering, so that what the camera's
        // listeners do is part of the measured time.
        _camera.RaiseBeforeCull();
        _camera.RaiseBeforeRender();
    }

    /// <summary>
    /// The duration picks the phase the coins stay in. With 1f the pop-up still has nearly all its
    /// time to run on the slowed clock; with 0f it has none, so the coins are already on their way
    /// to the counter.
    /// </summary>
    private void SetUpCoins(float expansionDuration)
    {
        // Assigned inside the scene callback, which runs while NewRuntime loads the scene, so it
        // is set by the time CollectItem is called below.
        CollectingEffectController controller = null!;
        _runtime = NewRuntime(scene =>
        {
            var counter = scene.CreateObject("Coin counter");
            var text = counter.AddComponent<UiText>();
            text.At(1, 0, -40, 40, 160, 48);
            counter.AddComponent<ItemDisplayer>()._itemDisplay = text;
            var pop = scene.CreateObject("Coin pop");
            pop.Placement.Position = new Vector3(640, 560, 0);
            var template = scene.CreateObject("Coin");
            var image = template.AddComponent<UiImage>();
            image.Size = new Vector2(48, 48);
            image.CornerRadius = 24;
            var coin = template.AddComponent<CollectingAnimation>();
            coin._image = image;
            // A clock this slow keeps every coin in the same phase for the whole run.
            coin._animationSpeed = 1e-9f;
            coin._expansionDuration = expansionDuration;
            // Switched off once it is fully configured, so the template itself stays out of the
            // frame and out of the coin count.
            template.SetActive(false);
            controller = scene.CreateObject("Coin effect").AddComponent<CollectingEffectController>();
            controller._emissionRate = 0f;
            controller._itemDisplayer = counter.Placement;
            controller._popPosition = pop.Placement;
            controller._itemPrefab = template;
        });
        // Gives the new scene a first frame before any coin is requested.
        _runtime.RunFrames(1);
        controller.CollectItem(Coins);
        Warm();
        // Counted after the warm-up, so the check covers the state that the benchmark starts from.
        var running = 0;
        foreach (var c in controller._itemList)
            running += c._animationRunning ? 1 : 0;
        // A rig that lost its coins would measure an empty frame and call it free.
        if (running != Coins)
            throw new InvalidOperationException($"Only {running} of {Coins} coins are in flight.");
    }

    private void Warm()
    {
        // At 60 frames a second this is two seconds, which the coins' animation clock, slowed to
        // 1e-9, barely registers.
        _runtime.RunFrames(120);
        // The null checks let the coin setups, which have no camera, share this warm-up.
        _camera?.RaiseBeforeCull();
        _camera?.RaiseBeforeRender();
    }

    private static GameRuntime NewRuntime(Action<Scene> build)
    {
        var runtime = new GameRuntime(new InMemoryKeyValueStore());
        // A fixed seed gives each run the same random sequence, so results can be compared.
        runtime.SetService(new Random(1));
        runtime.Scenes.Register(SceneDefinition.FromAction(3, "effects bench", build));
        // The index must match the one registered on the line above.
        runtime.Scenes.LoadImmediately(3);
        return runtime;
    }
}
