using Bendrider.Game.Progression;
using Bendrider.Game.Scenes;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Autoplay;

public sealed partial class Pilot
{
    private Bike_Select? _garage;
    private UiButton? _rideButton;
    private UiButton? _previousBikeButton;
    private level_selection? _levels;
    private UiButton? _levelButton;
    private int _levelButtonFor = -1;

    private void EnterGarage(Bike_Select garage)
    {
        _kind = SceneKind.Garage;
        _garage = garage;
        var named = garage.Next_btn?.GetComponent<UiButton>();
        _rideButton = ButtonFinder.Resolve(named, _scene!, garage, nameof(Bike_Select.Select_Bike), _buttons);
        _previousBikeButton = ButtonFinder.BoundTo(_scene!, garage, nameof(Bike_Select.Pre_Vehicle), _buttons);
        if (_rideButton is null)
            Log.Warning("Autopilot: the garage has no button wired to Select_Bike.");
    }

    private void EnterLevelSelection(level_selection levels)
    {
        _kind = SceneKind.LevelSelection;
        _levels = levels;
        _levelButtonFor = -1;
    }

    /// <summary>The garage: rides the bike on the stand; a bike not owned is paged past first.</summary>
    private void Garage()
    {
        CheckLeaving(Step.Waiting);
        if (_step != Step.Waiting || _now < _nextPress)
            return;
        if (_rideButton is { } ride && ride.Owner.ActiveInHierarchy)
        {
            if (PressWhenReady(ride))
                Go(Step.Leaving);
            return;
        }
        // The ride button only shows for an owned bike; the one before it is owned sooner or later (bike 0 always is).
        if (ButtonFinder.IsUsable(_previousBikeButton))
        {
            _previousBikeButton!.Click();
            _nextPress = _now + Reaction + ReactionJitter * _random.NextSingle();
        }
    }

    /// <summary>Level selection: the chosen level's button, once it is shown without its lock.</summary>
    private void LevelSelection()
    {
        CheckLeaving(Step.Waiting);
        if (_step != Step.Waiting || _now < _nextPress || _levels is null)
            return;
        var level = ChooseLevel(_levels);
        // Looked up once per level chosen: the pilot waits here for frames on end.
        if (level != _levelButtonFor || !_levelButton.Exists())
        {
            _levelButtonFor = level;
            _levelButton = _scene!.Find(LevelSelectionScene.ButtonName(level))?.GetComponent<UiButton>();
        }
        var button = _levelButton;
        if (button is null)
        {
            Log.Warning($"Autopilot: level selection has no button {LevelSelectionScene.ButtonName(level)}.");
            _nextPress = _now + LeaveTimeout;
            return;
        }
        if (PressWhenReady(button))
        {
            Log.Info($"Autopilot: choosing level {level - BuildIndices.FirstRace + 1} (scene {level}).");
            Go(Step.Leaving);
        }
    }

    /// <summary>
    /// The levels are ridden in turn: the one after the race the pilot last left (won or given
    /// up), round to the first after the last, when it is open. Before any race, or when that
    /// one is locked: the highest open level not yet won in this run, else the highest open.
    /// </summary>
    private int ChooseLevel(level_selection levels) => ChooseLevel(index => IsOpen(levels, index), _finished, _lastLeft);

    internal static int ChooseLevel(Func<int, bool> isOpen, IReadOnlySet<int> won, int lastLeft)
    {
        if (lastLeft >= 0)
        {
            var next = lastLeft >= BuildIndices.LastRace ? BuildIndices.FirstRace : lastLeft + 1;
            if (isOpen(next))
                return next;
        }
        var highestOpen = -1;
        for (var index = BuildIndices.LastRace; index >= BuildIndices.FirstRace; index--)
        {
            if (!isOpen(index))
                continue;
            if (highestOpen < 0)
                highestOpen = index;
            if (!won.Contains(index))
                return index;
        }
        return highestOpen >= 0 ? highestOpen : BuildIndices.FirstRace;
    }

    /// <summary>A level is open while its lock overlay is hidden.</summary>
    private static bool IsOpen(level_selection levels, int buildIndex)
    {
        var overlay = buildIndex - BuildIndices.FirstRace;
        var locks = levels.Lock_imgs;
        return overlay >= 0 && overlay < locks.Length && locks[overlay] is { } cover && !cover.ActiveInHierarchy;
    }
}
