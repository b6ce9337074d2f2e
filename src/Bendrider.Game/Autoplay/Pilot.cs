using System.Globalization;
using Bendrider.Game.Ads;
using Bendrider.Game.Pause;
using Bendrider.Game.Progression;
using Bendrider.Game.Race;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Autoplay;

/// <summary>
/// Plays the game on its own, scene after scene, through the same buttons and riding handlers a
/// player uses: the garage's ride button, the highest open level not yet won in this run, the
/// race itself (see <see cref="PilotRider"/>), the coin and claim panels after a finish, the
/// restart button after a crash, the ad card's close button once it may be closed and the
/// connectivity gate's retry button. It lives on a kept object and looks each scene over once
/// when it loads; menu presses wait a short, seeded reaction time like a person's.
/// </summary>
public sealed partial class Pilot : Component
{
    public const string ObjectName = "Autopilot";

    /// <summary>Real seconds a menu scene is looked at before the first press, and the extra a seeded draw adds.</summary>
    public const float MenuDelay = 0.8f;
    public const float MenuJitter = 0.4f;

    /// <summary>Real seconds between a button becoming pressable and the press, plus up to the jitter.</summary>
    public const float Reaction = 0.35f;
    public const float ReactionJitter = 0.3f;

    /// <summary>Real seconds between two presses of the connectivity gate's retry button.</summary>
    public const float RetryEvery = 2f;

    /// <summary>A press that was to change the scene and has not within this many real seconds is made again.</summary>
    public const float LeaveTimeout = 20f;

    private readonly List<UiButton> _buttons = [];
    private readonly List<Check_Internet> _gates = [];
    private readonly List<PilotRace> _races = [];
    private readonly HashSet<int> _finished = [];
    private Random _random = new(0);
    private AdOverlayPresenter? _ads;
    private PauseMenu? _pause;
    private Scene? _scene;
    private SceneKind _kind;
    private Step _step;
    private readonly SceneArrival _arrival = new();
    private double _now;
    private double _stepSince;
    private double _nextPress;
    private double _readySince = -1;
    private double _closeReadySince = -1;
    private double _nextRetry;
    private int _lastLeft = -1;
    private int _rounds;
    private long _roundStartFrame;
    private double _roundStartTime;

    private enum SceneKind
    {
        None,
        Garage,
        LevelSelection,
        Race,
    }

    private enum Step
    {
        /// <summary>Looking the scene over before the first press (menus), or waiting for GO (races).</summary>
        Waiting,
        Riding,
        /// <summary>Over the line; waiting for the coin panel's claim button.</summary>
        Finished,
        /// <summary>Claim asked for; waiting for the claim panel's button.</summary>
        Claiming,
        /// <summary>The game-over panel is up; waiting to press restart.</summary>
        GameOver,
        /// <summary>Opening the pause menu to restart a race the bike cannot be saved in.</summary>
        Abandoning,
        /// <summary>A press that changes the scene was made; waiting for the load.</summary>
        Leaving,
    }

    /// <summary>Every race the pilot rode in this run, in order.</summary>
    public IReadOnlyList<PilotRace> Races => _races;

    /// <summary>Build indices of the race scenes won in this run.</summary>
    public IReadOnlyCollection<int> FinishedLevels => _finished;

    /// <summary>Times the pilot has left the last race (won or given up) in this run: rounds of the levels ridden.</summary>
    public int Rounds => _rounds;

    /// <summary>When set, the game quits once this many rounds are done, back in a menu after the last race.</summary>
    public int? QuitAfterRounds { get; set; }

    /// <summary>The rider, for tests that watch the line it takes.</summary>
    internal PilotRider Rider { get; } = new();

    /// <summary>Seeds the reaction times, so a run with the same seed presses at the same frames.</summary>
    public void Seed(int seed) => _random = new Random(seed);

    protected override void OnFrame()
    {
        _now += Clock.UnscaledDeltaTime;
        if (_arrival.Arrived(Runtime.Scenes) is { } arrived)
            Enter(arrived);
        if (HandleAd() || HandleGate() || _scene is null)
            return;
        switch (_kind)
        {
            case SceneKind.Garage:
                Garage();
                break;
            case SceneKind.LevelSelection:
                LevelSelection();
                break;
            case SceneKind.Race:
                Race();
                break;
        }
    }

    /// <summary>Looks a newly loaded scene over: what kind it is and where its buttons and hazards are.</summary>
    private void Enter(Scene scene)
    {
        _scene = scene;
        _step = Step.Waiting;
        _stepSince = _now;
        _readySince = -1;
        _nextPress = _now + MenuDelay + MenuJitter * _random.NextSingle();
        _gates.Clear();
        scene.FindComponents(_gates, includeInactive: true);
        _pause = scene.FindComponent<PauseMenu>(includeInactive: true);
        LeaveRace();
        if (QuitAfterRounds is { } rounds && _rounds >= rounds && !BuildIndices.IsRace(scene.BuildIndex))
        {
            Log.Info($"Autopilot: {_rounds} round(s) of the races done; quitting.");
            Runtime.RequestQuit();
        }
        if (scene.FindComponent<Bike_Select>(includeInactive: true) is { } garage)
            EnterGarage(garage);
        else if (scene.FindComponent<level_selection>(includeInactive: true) is { } levels)
            EnterLevelSelection(levels);
        else if (scene.FindComponent<BikeCamera>(includeInactive: true) is { } rig && EnterRace(scene, rig))
            _kind = SceneKind.Race;
        else
            _kind = SceneKind.None;
    }

    /// <summary>While an ad card is up nothing else is pressed; its close button is, once it may be.</summary>
    private bool HandleAd()
    {
        if (!_ads.Exists())
        {
            var presenters = Runtime.Running<AdOverlayPresenter>();
            _ads = presenters.Count > 0 ? presenters[0] : null;
        }
        if (_ads is null || !_ads.IsShowing)
        {
            _closeReadySince = -1;
            return false;
        }
        var close = _ads.CloseButton;
        if (!ButtonFinder.IsUsable(close))
        {
            _closeReadySince = -1;
            return true;
        }
        if (_closeReadySince < 0)
            _closeReadySince = _now + Reaction + ReactionJitter * _random.NextSingle();
        if (_now >= _closeReadySince)
        {
            Log.Info("Autopilot: closing the ad.");
            close.Click();
            _closeReadySince = -1;
        }
        return true;
    }

    /// <summary>While the connectivity gate's panel is up, its retry button is pressed every few seconds.</summary>
    private bool HandleGate()
    {
        foreach (var gate in _gates)
        {
            var panel = gate.Internet_connection_Panel;
            if (!gate.Exists() || panel is null || !panel.ActiveInHierarchy)
                continue;
            if (_now >= _nextRetry)
            {
                _nextRetry = _now + RetryEvery;
                var retry = ButtonFinder.BoundTo(panel, gate, nameof(Check_Internet.Try_Again), _buttons);
                if (ButtonFinder.IsUsable(retry))
                    retry!.Click();
                else
                    Log.Warning("Autopilot: the connection panel is up but has no retry button wired to Try_Again.");
            }
            return true;
        }
        return false;
    }

    /// <summary>
    /// Presses <paramref name="button"/> once it has been pressable for a reaction time; true on
    /// the frame it is pressed.
    /// </summary>
    private bool PressWhenReady(UiButton? button)
    {
        if (!ButtonFinder.IsUsable(button))
        {
            _readySince = -1;
            return false;
        }
        if (_readySince < 0)
            _readySince = _now + Reaction + ReactionJitter * _random.NextSingle();
        if (_now < _readySince)
            return false;
        _readySince = -1;
        Log.Info($"Autopilot: pressing '{button!.Owner.Name}' in scene {Runtime.Scenes.ActiveBuildIndex}.");
        button.Click();
        return true;
    }

    /// <summary>The pilot is done with a race, won or given up: the next level is chosen after it, and the last one ends a round.</summary>
    private void LeftLevel(int index)
    {
        _lastLeft = index;
        if (index != BuildIndices.LastRace)
            return;
        _rounds++;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Autopilot: round {_rounds} of the races done after {Clock.FrameCount - _roundStartFrame} frames ({Clock.Time - _roundStartTime:F0} s of game time)."));
        _roundStartFrame = Clock.FrameCount;
        _roundStartTime = Clock.Time;
    }

    private void Go(Step step)
    {
        _step = step;
        _stepSince = _now;
        _readySince = -1;
    }

    /// <summary>After a press that should change the scene: if nothing is loading long after, the press is made again.</summary>
    private void CheckLeaving(Step retry)
    {
        if (_step == Step.Leaving && _now - _stepSince > LeaveTimeout && !Runtime.Scenes.IsLoading)
        {
            Log.Warning($"Autopilot: no scene followed the press in scene {Runtime.Scenes.ActiveBuildIndex}; pressing again.");
            Go(retry);
        }
    }
}
