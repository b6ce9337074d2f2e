using System.Numerics;
using Bendrider.Game.Ads;
using Bendrider.Game.Autoplay;
using Bendrider.Game.Finish;
using Bendrider.Game.Pause;
using Bendrider.Game.Progression;
using Bendrider.Game.Race;
using Bendrider.Game.Scenes;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Monkey;

public sealed partial class MonkeyPlayer
{
    /// <summary>Handlers of the buttons that lead out of a screen or on through it, by name.</summary>
    private static readonly HashSet<string> WayOutHandlers =
    [
        nameof(Bike_Select.Select_Bike), nameof(Bike_Select.Pre_Vehicle),
        nameof(level_selection.Back_To_Garage),
        nameof(Load_Levels.Home), nameof(Load_Levels.Restart), nameof(Load_Levels.Skip_it), nameof(Load_Levels.Next),
        nameof(finishScript.Call_Claim_cars), nameof(finishScript.Claim_car), nameof(finishScript.Loss_it),
        nameof(PauseMenu.Garage), nameof(Check_Internet.Try_Again), nameof(BikeCamera.Hide_Race_Info_Panel_okbtn),
        // Panels over a screen: the settings (and the rebinding screen), the garage's buy choice and link notice.
        nameof(Settings.SettingsScreen.Close), nameof(Bike_Select.Close_Buy_Choice), nameof(Bike_Select.Close_Link_Notice),
    ];

    private readonly List<UiButton> _waysOut = [];
    private readonly List<UiButton> _levelButtons = [];
    private readonly List<UiButton> _candidates = [];
    private PauseMenu? _pause;
    private Check_Internet? _gate;
    private AdOverlayPresenter? _ads;
    private GameWatch? _watch;

    private int _pointerFrames;
    private bool _dragging;
    private Vector2 _dragStep;
    private int _keyFrames;

    private void FindWaysOut(Scene scene)
    {
        _pause = scene.FindComponent<PauseMenu>(includeInactive: true);
        _gate = scene.FindComponent<Check_Internet>(includeInactive: true);
        _waysOut.Clear();
        _levelButtons.Clear();
        scene.FindComponents(_candidates, includeInactive: true);
        foreach (var button in _candidates)
        {
            // Level selection's level buttons go through a closure, so they are known by their names.
            var level = IsLevelButton(button.Owner.Name);
            if (level)
                _levelButtons.Add(button);
            if (level || (button.OnClick is { } click && WayOutHandlers.Contains(click.Method.Name)))
                _waysOut.Add(button);
        }
        _candidates.Clear();
    }

    private static bool IsLevelButton(string name)
    {
        for (var i = BuildIndices.FirstRace; i <= BuildIndices.LastRace; i++)
        {
            if (name == LevelSelectionScene.ButtonName(i))
                return true;
        }
        return false;
    }

    /// <summary>The pointer: a click on a button, a tap or drag anywhere, or a rest; one at a time.</summary>
    private void PointerStep()
    {
        if (_pointerFrames > 0)
        {
            _pointerFrames--;
            if (_dragging)
                _pointer = Vector2.Clamp(_pointer + _dragStep, Vector2.Zero, Runtime.Input.ScreenSize);
            if (_pointerFrames == 0 && _pointerHeld)
            {
                // Let go where it is; a rest follows, as a person's hand pauses.
                _pointerHeld = false;
                _dragging = false;
                _pointerFrames = Frames(5, 40);
            }
            return;
        }
        // Riding a race along the road, the hand mostly stays off the screen until it is time to
        // go, or until a panel comes up (the race is over, the pause menu is open).
        _watch ??= Owner.GetComponent<GameWatch>();
        if (_careful && !Leaving && _watch?.AnyPanelOpen != true && Chance(0.9f))
        {
            _pointerFrames = Frames(30, 120);
            return;
        }
        // A panel over a race ridden along the road (the race is over, the pause menu or the help
        // card is up) is gone through as a player would, not left standing until the stay ends.
        var goOn = Leaving || (_careful && _watch?.AnyPanelOpen == true);
        var target = goOn && Chance(0.7f) ? PickWayOut() : null;
        if (target is null && Chance(0.6f))
            target = PickButton();
        if (target is not null)
        {
            Click(target);
            return;
        }
        if (Chance(0.6f))
        {
            var screen = Runtime.Input.ScreenSize;
            var spot = new Vector2(Range(0f, screen.X), Range(0f, screen.Y));
            // A tap anywhere but on the quit button: the run decides when it ends.
            if (TopAt(UiLayout.ToReference(spot, screen)) is UiButton under && IsQuit(under))
            {
                _pointerFrames = Frames(1, 10);
                return;
            }
            _pointer = spot;
            _pointerHeld = true;
            _dragging = Chance(0.5f);
            _dragStep = new Vector2(Range(-12f, 12f), Range(-8f, 8f));
            _pointerFrames = Frames(1, 60);
            return;
        }
        _pointerFrames = Frames(10, 90);
    }

    private void Click(UiButton button)
    {
        var screen = Runtime.Input.ScreenSize;
        var rect = button.RectIn(screen);
        var spot = rect.Center + new Vector2(Range(-0.3f, 0.3f) * rect.Width, Range(-0.3f, 0.3f) * rect.Height);
        _pointer = UiLayout.ToWindow(spot, screen);
        _pointerHeld = true;
        _dragging = false;
        _pointerFrames = Frames(1, 6);
        PressCount++;
        Runtime.Counters.Increment(Presses);
    }

    /// <summary>Any button shown, pressable and on top where it would be clicked.</summary>
    private UiButton? PickButton()
    {
        _candidates.Clear();
        var order = Runtime.Ui.DrawOrder;
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i] is UiButton button && Clickable(button))
                _candidates.Add(button);
        }
        var picked = _candidates.Count > 0 ? _candidates[_random.Next(_candidates.Count)] : null;
        _candidates.Clear();
        return picked;
    }

    /// <summary>A button out of the screen that can be clicked now: the ad's close first, then the scene's.</summary>
    private UiButton? PickWayOut()
    {
        _ads ??= Runtime.Running<AdOverlayPresenter>() is { Count: > 0 } running ? running[0] : null;
        if (_ads.Exists() && _ads!.IsShowing)
            return Clickable(_ads.CloseButton) ? _ads.CloseButton : null;
        // As a player would, it often goes for the newest level open.
        if (_levelButtons.Count > 0 && Chance(0.5f))
        {
            for (var i = _levelButtons.Count - 1; i >= 0; i--)
            {
                if (Clickable(_levelButtons[i]))
                    return _levelButtons[i];
            }
        }
        _candidates.Clear();
        foreach (var button in _waysOut)
        {
            if (Clickable(button))
                _candidates.Add(button);
        }
        var picked = _candidates.Count > 0 ? _candidates[_random.Next(_candidates.Count)] : null;
        _candidates.Clear();
        return picked;
    }

    private bool Clickable(UiButton button)
    {
        if (!button.Exists() || !button.Interactable || !button.IsActiveAndEnabled)
            return false;
        if (IsQuit(button))
            return false;
        var centre = button.RectIn(Runtime.Input.ScreenSize).Center;
        return TopAt(centre) == button;
    }

    private static bool IsQuit(UiButton button) =>
        button.OnClick is { } click && click.Target is Bike_Select or Check_Internet && click.Method.Name == nameof(Bike_Select.Quit_Game);

    /// <summary>The element a click at this reference point reaches, as the UI routes it.</summary>
    private UiElement? TopAt(Vector2 point) => Runtime.Ui.TopAt(point, Runtime.Input.ScreenSize);

    /// <summary>Keys, pad buttons and axes: riding in a race, anything elsewhere; the pause key when it is time to go.</summary>
    private void KeysStep()
    {
        if (_inRace)
            FollowRoad();
        if (_keyFrames > 0)
        {
            if (--_keyFrames == 0)
                LetGoKeys();
            return;
        }
        if (_inRace)
        {
            if (Leaving && _pause.Exists() && !_pause!.IsPaused && Chance(0.3f))
                Hold(Key.Escape, Frames(2, 5));
            else if (Chance(_careful ? 0.95f : 0.8f))
                Ride();
            else
                HoldRandomKeys();
            return;
        }
        var r = _random.NextSingle();
        if (r < 0.4f)
            HoldRandomKeys();
        else if (r < 0.55f)
        {
            _heldButton = AllButtons[_random.Next(AllButtons.Length)];
            _keyFrames = Frames(1, 20);
        }
        else if (r < 0.7f)
        {
            _vertical = Range(-1f, 1f);
            _horizontal = Range(-1f, 1f);
            _keyFrames = Frames(10, 60);
        }
        else
        {
            _vertical = _horizontal = 0f;
            _keyFrames = Frames(10, 120);
        }
    }

    /// <summary>Mostly the throttle open with some steering (along the road in a careful race), now and then braking or reversing.</summary>
    private void Ride()
    {
        _vertical = Chance(0.85f) ? Range(0.4f, 1f) : Range(-1f, 0.2f);
        _horizontal = Chance(0.5f) ? 0f : Range(-1f, 1f);
        _wobble = Range(-0.3f, 0.3f);
        _keyFrames = Frames(20, 120);
    }

    private void HoldRandomKeys()
    {
        var count = Frames(1, 3);
        for (var i = 0; i < count; i++)
        {
            var key = AllKeys[_random.Next(AllKeys.Length)];
            // Escape on the no-connection panel quits, and the run decides when it ends.
            if (key != Key.Escape || !(_gate.Exists() && _gate!.Internet_connection_Panel.ActiveInHierarchy))
                _heldKeys.Add(key);
        }
        _keyFrames = Frames(1, 20);
    }

    private void Hold(Key key, int frames)
    {
        _heldKeys.Add(key);
        _keyFrames = frames;
    }

    private void LetGoKeys()
    {
        _letGoKeys.AddRange(_heldKeys);
        _heldKeys.Clear();
        _letGoButton = _heldButton;
        _heldButton = null;
        if (!_inRace)
            _vertical = _horizontal = 0f;
    }
}
