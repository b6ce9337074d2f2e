using System.Globalization;
using Bendrider.Game.Pause;
using Bendrider.Game.Progression;
using Bendrider.Runtime;
using Bendrider.Runtime.Ads;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Autoplay;

/// <summary>
/// Watches a machine-played run for what a player would call broken: saved progress that does
/// not add up (checked in full at every scene load, the balance and the current bike every
/// frame), game time that stands still with nothing on screen to hold it, and panels that open
/// and never close. Each finding is logged as an error naming what broke and counted for the
/// run report. Lives on a kept object next to the pilot or the monkey.
/// </summary>
public sealed partial class GameWatch : Component
{
    public const string InconsistentSaves = "inconsistent_saves";
    public const string FrozenFrames = "frozen_frames";
    public const string PanelsOpened = "panels_opened";
    public const string PanelsStuck = "panels_stuck";

    private readonly List<string> _problems = [];
    private readonly List<Check_Internet> _gates = [];
    private SavedProgressCheck _check = new(1);
    private PauseMenu? _pause;
    private LocalAdNetwork? _ads;
    private readonly SceneArrival _arrival = new();
    private bool _balanceBroken;
    private bool _bikeBroken;
    private bool _frozen;

    /// <summary>
    /// A new object kept across every scene load, for a machine player, with the watch on it;
    /// <paramref name="bikeCount"/>, the catalogue's, bounds "Current_Bike".
    /// </summary>
    public static SceneObject CreateWatchedHolder(GameRuntime runtime, string name, int bikeCount)
    {
        var holder = runtime.CreateObject(name);
        holder.KeepAcrossLoads();
        AddTo(holder, bikeCount);
        return holder;
    }

    /// <summary>Adds the watch to a kept object; <paramref name="bikeCount"/>, the catalogue's, bounds "Current_Bike".</summary>
    public static GameWatch AddTo(SceneObject holder, int bikeCount)
    {
        var watch = holder.AddComponent<GameWatch>();
        watch._check = new SavedProgressCheck(bikeCount);
        // Listed in the report from the start, so a clean run shows its zeros.
        foreach (var name in (ReadOnlySpan<string>)[InconsistentSaves, FrozenFrames, PanelsOpened, PanelsStuck])
            watch.Runtime.Counters.Increment(name, 0);
        return watch;
    }

    /// <summary>Broken rules of the saved progress found so far.</summary>
    public int Inconsistencies { get; private set; }

    /// <summary>Frames in which game time stood still with no connection panel, pause menu or ad to hold it.</summary>
    public int FrozenFrameCount { get; private set; }

    protected override void OnFrame()
    {
        if (_arrival.Arrived(Runtime.Scenes) is { } arrived)
            EnterScene(arrived);
        CheckEveryFrame();
        CheckTime();
        WatchPanels();
    }

    private void EnterScene(Scene scene)
    {
        _gates.Clear();
        scene.FindComponents(_gates, includeInactive: true);
        _pause = scene.FindComponent<PauseMenu>(includeInactive: true);
        _ads ??= Runtime.TryGetService<LocalAdNetwork>();
        CollectPanels(scene);

        _problems.Clear();
        _check.Check(Runtime.Store, _problems);
        CheckScene(scene);
        foreach (var problem in _problems)
            Report($"saved progress at the load of scene {scene.BuildIndex}: {problem}");
        _balanceBroken = SavedProgressCheck.CheckBalance(Runtime.Store) is not null;
        _bikeBroken = _check.CheckCurrentBike(Runtime.Store) is not null;
    }

    /// <summary>What a scene shows of the progress: a race has recorded itself, level selection opens a run of levels from the first.</summary>
    private void CheckScene(Scene scene)
    {
        var stored = Runtime.Store.GetInt(SaveKeys.Current_Level_number);
        if (BuildIndices.IsRace(scene.BuildIndex) && stored != scene.BuildIndex && scene.FindComponent<Race.BikeCamera>(includeInactive: true) is not null)
        {
            _problems.Add(string.Create(CultureInfo.InvariantCulture,
                $"\"{SaveKeys.Current_Level_number}\" = {stored}: race scene {scene.BuildIndex} did not record itself at its start"));
        }
        if (scene.FindComponent<level_selection>(includeInactive: true) is not { } levels)
            return;
        var reached = LevelProgress.HighestOpenOverlay(Runtime.Store);
        var locks = levels.Lock_imgs;
        for (var i = 0; i < locks.Length; i++)
        {
            var open = !locks[i].ActiveSelf;
            if (open != (i <= reached))
            {
                _problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"\"{SaveKeys.Current_Level_number}\" = {stored}, \"{SaveKeys.Level}\" = {Runtime.Store.GetInt(SaveKeys.Level)}: level {i + 1} is {(open ? "open" : "locked")}, so the open levels are not the first {System.Math.Min(reached + 1, locks.Length)}"));
                return;
            }
        }
    }

    /// <summary>The balance and the current bike, every frame; a rule is reported when it breaks, not again while it stays broken.</summary>
    private void CheckEveryFrame()
    {
        var balance = SavedProgressCheck.CheckBalance(Runtime.Store);
        if (balance is not null && !_balanceBroken)
            Report($"saved progress in scene {Runtime.Scenes.ActiveBuildIndex}: {balance}");
        _balanceBroken = balance is not null;
        var bike = _check.CheckCurrentBike(Runtime.Store);
        if (bike is not null && !_bikeBroken)
            Report($"saved progress in scene {Runtime.Scenes.ActiveBuildIndex}: {bike}");
        _bikeBroken = bike is not null;
    }

    /// <summary>
    /// The time scale belongs to the connection gate and holds to the pause menu and a shown ad:
    /// any other stop is a frozen game. Counted every frame it lasts, logged when it starts.
    /// </summary>
    private void CheckTime()
    {
        var clock = Clock;
        var gate = GateShown();
        var paused = _pause.Exists() && (_pause!.IsPaused || _pause.IsLeaving);
        var ad = _ads?.Showing is not null;
        var scaleWrong = clock.TimeScale != 1f && !gate;
        var heldWrong = clock.IsHeld && !paused && !ad;
        var frozen = scaleWrong || heldWrong;
        if (frozen)
        {
            FrozenFrameCount++;
            Runtime.Counters.Increment(FrozenFrames);
            if (!_frozen)
            {
                Log.Error(string.Create(CultureInfo.InvariantCulture,
                    $"Watch: game time stopped in scene {Runtime.Scenes.ActiveBuildIndex} with nothing to hold it (time scale {clock.TimeScale}, held {clock.IsHeld}; connection panel {gate}, paused {paused}, ad {ad})."));
            }
        }
        _frozen = frozen;
    }

    private bool GateShown()
    {
        foreach (var gate in _gates)
        {
            if (gate.Exists() && gate.Internet_connection_Panel is { } panel && panel.ActiveInHierarchy)
                return true;
        }
        return false;
    }

    private void Report(string problem)
    {
        Inconsistencies++;
        Runtime.Counters.Increment(InconsistentSaves);
        Log.Error("Watch: " + problem);
    }
}
