using Bendrider.Game.Finish;
using Bendrider.Game.Race;
using Bendrider.Game.Track;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Autoplay;

/// <summary>
/// A seeded rider who rides badly on purpose: it takes every race level in turn for
/// <see cref="RideSeconds"/> of riding, through the race rig's own handlers as the on-screen
/// controls would, in bursts of random throttle, brake, boost, hand brake and steering, with now
/// and then a press of the reset. A race it crashes out of is restarted, one it finishes is left
/// for the next level. What the bike does meanwhile is counted (see <see cref="RoughRider.Checks"/>).
/// </summary>
public sealed partial class RoughRider : Component
{
    public const string ObjectName = "Rough rider";

    /// <summary>Game seconds of riding, from GO, in each level before the next.</summary>
    public const float RideSeconds = 20f;

    /// <summary>Shortest and longest burst of one set of inputs, game seconds.</summary>
    public const float ShortestBurst = 0.2f;
    public const float LongestBurst = 1.5f;

    /// <summary>Chance that a burst begins with a press of the reset.</summary>
    public const float ResetChance = 0.04f;

    private GameRandom _random = new(0);
    private int _level = BuildIndices.FirstRace;
    private float _ridden;
    private float _burstLeft;
    private int _finishedBefore;
    private BikeCamera? _rig;
    private Scene? _scene;
    private readonly List<GameOverPanel> _gameOvers = [];

    /// <summary>Quit once every race level has been ridden this many times round; never when null.</summary>
    public int? QuitAfterRounds { get; set; }

    /// <summary>Times every race level has been ridden round.</summary>
    public int Rounds { get; private set; }

    public void Seed(int seed) => _random = new GameRandom(seed);

    protected override void OnFrame()
    {
        var scenes = Runtime.Scenes;
        if (scenes.IsLoading)
            return;
        var scene = scenes.ActiveScene;
        if (scene.BuildIndex != _level)
        {
            Leave();
            scenes.Load(_level);
            return;
        }
        if (!ReferenceEquals(scene, _scene))
            Enter(scene);
        if (_rig is not { } rig || !rig.Exists() || rig.bikeScript is null)
            return;
        if (!RaceCountdown.AllowsControls(Runtime))
            return;
        var dt = Clock.FrameDeltaTime;
        Check(rig, dt);
        _ridden += dt;
        if (Runtime.Counters.Get(ReportCounters.RacesFinished) > _finishedBefore || _ridden >= RideSeconds)
        {
            NextLevel();
            return;
        }
        if (GameOverShown())
        {
            // Crashed out against an obstacle: the same level again, for the rest of its time.
            Leave();
            scenes.Load(_level);
            return;
        }
        _burstLeft -= dt;
        if (_burstLeft <= 0f)
            Burst(rig);
    }

    private void Enter(Scene scene)
    {
        _scene = scene;
        _rig = scene.FindComponent<BikeCamera>();
        scene.FindComponents(_gameOvers, includeInactive: true);
        _finishedBefore = Runtime.Counters.Get(ReportCounters.RacesFinished);
        _burstLeft = 0f;
        var road = scene.Find(Racers.KartScript.RoadName)?.GetComponent<SplineFormer>();
        StartChecks(road);
    }

    private void Leave()
    {
        _scene = null;
        _rig = null;
        _gameOvers.Clear();
    }

    private void NextLevel()
    {
        Leave();
        _ridden = 0f;
        _level++;
        if (_level > BuildIndices.LastRace)
        {
            _level = BuildIndices.FirstRace;
            Rounds++;
            if (QuitAfterRounds is { } rounds && Rounds >= rounds)
            {
                Log.Info($"Rough rider: every race level ridden {Rounds} times round; quitting.");
                Runtime.RequestQuit();
                return;
            }
        }
        Runtime.Scenes.Load(_level);
    }

    /// <summary>A new set of inputs held for a random while: mostly throttle, sometimes brake, boost or the hand brake, any steering.</summary>
    private void Burst(BikeCamera rig)
    {
        _burstLeft = ShortestBurst + (LongestBurst - ShortestBurst) * _random.Next01();
        if (_random.Next01() < ResetChance)
            rig.RestBike();
        var throttle = _random.Next01() < 0.75f ? 0.3f + 0.7f * _random.Next01() : 0f;
        var back = _random.Next01() < 0.15f ? 1f : 0f;
        var steerRoll = _random.Next01();
        var steer = steerRoll < 0.35f ? 0f : steerRoll < 0.65f ? (_random.Next01() < 0.5f ? -1f : 1f) : 2f * _random.Next01() - 1f;
        rig.BikeAccelForward(throttle);
        rig.BikeAccelBack(back);
        rig.BikeSteer(steer);
        rig.BikeShift(_random.Next01() < 0.25f);
        rig.BikeHandBrake(_random.Next01() < 0.05f);
    }

    private bool GameOverShown()
    {
        foreach (var panel in _gameOvers)
        {
            if (panel.Exists() && panel.Owner.ActiveInHierarchy)
                return true;
        }
        return false;
    }
}
