using System.Globalization;
using Bendrider.Game.Bike;
using Bendrider.Game.Finish;
using Bendrider.Game.Pause;
using Bendrider.Game.Progression;
using Bendrider.Game.Race;
using Bendrider.Game.Track;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Autoplay;

public sealed partial class Pilot
{
    /// <summary>Game seconds a crashed bike is left lying before it is reset, as a player would look first.</summary>
    public const float CrashPause = 1.2f;

    /// <summary>Game seconds of full throttle without moving before the bike counts as stuck and is reset.</summary>
    public const float StuckSeconds = 3f;

    /// <summary>Resets in one race after which it is restarted instead.</summary>
    public const int ResetsBeforeRestart = 8;

    /// <summary>Races lost in a row in one level after which the pilot moves on: the game-over panel's skip button, or the pause menu's way to the garage.</summary>
    public const int CrashesBeforeSkip = 5;

    private readonly List<GameOverPanel> _gameOvers = [];
    private BikeCamera? _rig;
    private finishScript? _finish;
    private SplineFormer? _track;
    private GameOverPanel? _shownGameOver;
    private UiButton? _resetButton;
    private UiButton? _pauseButton;
    private long _raceStartFrame;
    private double _raceStartTime;
    private int _finishedBefore;
    private int _resets;
    private readonly float[] _resetsAt = new float[ResetsBeforeRestart];
    private float _crashedFor;
    private float _stuckFor;
    private int _crashStreakLevel = -1;
    private int _crashStreak;

    private bool EnterRace(Scene scene, BikeCamera rig)
    {
        _track = FindTrack(scene);
        if (_track is null)
        {
            Log.Warning($"Autopilot: race scene {scene.BuildIndex} has no track named \"Road\" with waypoints; not riding it.");
            return false;
        }
        if (!Rider.Prepare(scene, _track, Clock.FrameCount))
        {
            Log.Warning($"Autopilot: the track of race scene {scene.BuildIndex} has fewer than two waypoints; not riding it.");
            return false;
        }
        _rig = rig;
        _finish = scene.FindComponent<finishScript>(includeInactive: true);
        scene.FindComponents(_gameOvers, includeInactive: true);
        _resetButton = ButtonFinder.BoundTo(scene, rig, nameof(BikeCamera.RestBike), _buttons);
        _pauseButton = _pause is null ? null : ButtonFinder.BoundTo(scene, _pause, nameof(PauseMenu.Pause), _buttons);
        _raceStartFrame = Clock.FrameCount;
        _raceStartTime = Clock.Time;
        _finishedBefore = Runtime.Counters.Get(ReportCounters.RacesFinished);
        _resets = 0;
        _crashedFor = 0f;
        _stuckFor = 0f;
        var hazards = Rider.Hazards;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Autopilot: riding scene {scene.BuildIndex}: {Rider.Path.Length:F0} m of road, {hazards.CrashObstacles} crash obstacles, {hazards.Traffic} cars, {hazards.Swinging} swinging, {hazards.Props} other props."));
        return true;
    }

    private void LeaveRace()
    {
        _rig = null;
        _finish = null;
        _track = null;
        _shownGameOver = null;
        _resetButton = null;
        _pauseButton = null;
        _gameOvers.Clear();
        _garage = null;
        _levels = null;
        Rider.Forget();
    }

    private void Race()
    {
        var rig = _rig;
        if (!rig.Exists())
            return;
        switch (_step)
        {
            case Step.Waiting:
            case Step.Riding:
                Ride(rig!);
                break;
            case Step.Finished:
                if (PressWhenReady(ClaimButton(nameof(finishScript.Call_Claim_cars), _finish?.Call_Claim_cars_button)))
                    Go(Step.Claiming);
                break;
            case Step.Claiming:
                if (PressWhenReady(ClaimButton(nameof(finishScript.Claim_car), _finish?.Claim_car_button)))
                    Go(Step.Leaving);
                break;
            case Step.GameOver:
                GameOver();
                break;
            case Step.Abandoning:
                Abandon();
                break;
            case Step.Leaving:
                CheckLeaving(Step.Leaving);
                break;
        }
    }

    private void Ride(BikeCamera rig)
    {
        var index = Runtime.Scenes.ActiveBuildIndex;
        if (Runtime.Counters.Get(ReportCounters.RacesFinished) > _finishedBefore)
        {
            Rider.LetGo(rig);
            _finished.Add(index);
            _crashStreak = 0;
            End(PilotRaceOutcome.Finished);
            LeftLevel(index);
            Go(Step.Finished);
            return;
        }
        if (ShownGameOver() is { } panel)
        {
            Rider.LetGo(rig);
            _shownGameOver = panel;
            CountFailure(index);
            End(PilotRaceOutcome.Crashed);
            Go(Step.GameOver);
            return;
        }
        // The road and its hazards are read during the countdown, so riding starts with nothing to set up.
        Rider.Follow(_scene!, _track!, Clock.FrameCount);
        // Nothing reaches the bike before GO, for the pilot as for the player.
        if (!RaceCountdown.AllowsControls(Runtime) || rig.bikeScript is not { } bike)
            return;
        _step = Step.Riding;
        if (Recover(rig, bike))
            return;
        Rider.Ride(rig, bike, Clock.FrameCount, Clock.FrameDeltaTime);
    }

    /// <summary>
    /// A thrown or stuck bike is reset with the rig's reset; one that fell off the world, or is
    /// reset too often, has its race restarted. True when the bike is not to be ridden this frame.
    /// </summary>
    private bool Recover(BikeCamera rig, MotorbikeController bike)
    {
        var dt = Clock.FrameDeltaTime;
        if (bike.Crashed)
        {
            _crashedFor += dt;
            if (_crashedFor < CrashPause)
                return true;
            _crashedFor = 0f;
            if (bike.CrashCause == CrashCause.Fell || _resets >= ResetsBeforeRestart)
                StartAbandoning(rig);
            else
                Reset(rig);
            return true;
        }
        _crashedFor = 0f;
        if (Rider.Throttle > 0.3f && System.Math.Abs(bike.ForwardSpeed) < 0.7f)
            _stuckFor += dt;
        else
            _stuckFor = 0f;
        if (_stuckFor < StuckSeconds)
            return false;
        _stuckFor = 0f;
        if (_resets >= ResetsBeforeRestart)
            StartAbandoning(rig);
        else
            Reset(rig);
        return true;
    }

    private void Reset(BikeCamera rig)
    {
        // Where is told with the race's outcome: a log line written now would be made mid-race
        // and count in the riding figures of a run's report.
        if (_resets < _resetsAt.Length)
            _resetsAt[_resets] = Rider.Along;
        _resets++;
        // The riding interface's reset button where there is one; else what its G key does.
        if (ButtonFinder.IsUsable(_resetButton))
            _resetButton!.Click();
        else
            rig.RestBike();
    }

    private void StartAbandoning(BikeCamera rig)
    {
        Rider.LetGo(rig);
        CountFailure(Runtime.Scenes.ActiveBuildIndex);
        End(PilotRaceOutcome.Abandoned);
        Go(Step.Abandoning);
    }

    /// <summary>Races in a row not won in one level: past <see cref="CrashesBeforeSkip"/> the pilot moves on.</summary>
    private void CountFailure(int index)
    {
        _crashStreak = _crashStreakLevel == index ? _crashStreak + 1 : 1;
        _crashStreakLevel = index;
    }

    /// <summary>
    /// Restarts a race the bike cannot go on in: the pause menu (what Escape opens), then its
    /// restart button; after several such races in a row, its garage button, to choose another level.
    /// </summary>
    private void Abandon()
    {
        if (_pause is null)
        {
            // Without a pause menu the rig's R key is the way: it reloads the scene at once.
            Runtime.Scenes.Load(Runtime.Scenes.ActiveBuildIndex);
            Go(Step.Leaving);
            return;
        }
        if (!_pause.IsPaused)
        {
            // The riding interface's pause button where there is one; else what Escape does.
            if (ButtonFinder.IsUsable(_pauseButton))
                _pauseButton!.Click();
            else
                _pause.Pause();
            return;
        }
        var giveUp = _crashStreak >= CrashesBeforeSkip;
        if (!PressWhenReady(giveUp ? _pause.GarageButton : _pause.RestartButton))
            return;
        if (giveUp)
        {
            Log.Info($"Autopilot: {_crashStreak} races in a row lost in scene {Runtime.Scenes.ActiveBuildIndex}; choosing another level.");
            LeftLevel(Runtime.Scenes.ActiveBuildIndex);
        }
        Go(Step.Leaving);
    }

    /// <summary>The game-over panel's restart button; after several crashes in a row in one level, its skip button.</summary>
    private void GameOver()
    {
        var panel = _shownGameOver;
        if (panel is null)
            return;
        var skip = _crashStreak >= CrashesBeforeSkip;
        var named = skip ? panel.Skip_button : panel.Restart_button;
        var handler = skip ? nameof(Load_Levels.Skip_it) : nameof(Load_Levels.Restart);
        var button = panel.levels is { } levels ? ButtonFinder.Resolve(named, _scene!, levels, handler, _buttons) : named;
        if (!PressWhenReady(button))
            return;
        if (skip)
        {
            Log.Info($"Autopilot: {_crashStreak} crashes in a row in scene {Runtime.Scenes.ActiveBuildIndex}; skipping it.");
            LeftLevel(Runtime.Scenes.ActiveBuildIndex);
        }
        Go(Step.Leaving);
    }

    /// <summary>The finish line's button for a handler: the one it names if wired to it, else the one in the scene wired to it.</summary>
    private UiButton? ClaimButton(string handler, UiButton? named) =>
        _finish is null ? null : ButtonFinder.Resolve(named, _scene!, _finish, handler, _buttons);

    private GameOverPanel? ShownGameOver()
    {
        foreach (var panel in _gameOvers)
        {
            if (panel.Exists() && panel.Owner.ActiveInHierarchy)
                return panel;
        }
        return null;
    }

    private void End(PilotRaceOutcome outcome)
    {
        var race = new PilotRace(Runtime.Scenes.ActiveBuildIndex, outcome, Clock.FrameCount - _raceStartFrame, Clock.Time - _raceStartTime, _resets)
        {
            Distance = Rider.Along,
            RoadLength = Rider.Path.Length,
        };
        _races.Add(race);
        var resetsAt = _resets == 0 ? ""
            : " (the bike reset at " + string.Join(", ", _resetsAt.Take(System.Math.Min(_resets, _resetsAt.Length)).Select(d => d.ToString("F0", CultureInfo.InvariantCulture) + " m")) + ")";
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Autopilot: scene {race.BuildIndex} {outcome.ToString().ToLowerInvariant()} after {race.Frames} frames ({race.Seconds:F1} s), at {race.Distance:F0} m of {race.RoadLength:F0} m, {race.Resets} resets{resetsAt}, {_rig?.AutomaticResets ?? 0} put back by the game."));
    }

    /// <summary>The track the race is ridden on: the one named "Road", else the first with waypoints.</summary>
    private static SplineFormer? FindTrack(Scene scene)
    {
        if (scene.Find(TrackNames.Road)?.GetComponent<SplineFormer>() is { } road && road.WaypointsModule.Waypoints.Count >= 2)
            return road;
        var list = new List<SplineFormer>();
        scene.FindComponents(list);
        foreach (var former in list)
        {
            if (former.WaypointsModule.Waypoints.Count >= 2)
                return former;
        }
        return null;
    }
}
