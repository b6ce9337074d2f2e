using System.Numerics;
using Bendrider.Game.Autoplay;
using Bendrider.Game.Race;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Monkey;

/// <summary>
/// A seeded random player. It works the game only through its input, as a person at the keyboard
/// and mouse would: it clicks visible buttons with the pointer (the UI routes the click, so a
/// covered button is not reached), taps and drags anywhere, holds random keys, gamepad buttons
/// and axes, and in races mostly rides with the throttle open. After a while in a scene it makes
/// for the way out (the buttons that lead on, the pause menu in a race), so a run wanders through
/// every scene. It never presses the garage's quit button: the run decides when it ends.
/// </summary>
public sealed partial class MonkeyPlayer : Component
{
    public const string ObjectName = "Monkey";

    public const string Presses = "monkey_presses";
    public const string ScenesVisited = "monkey_scenes_visited";
    public const string RacesVisited = "monkey_races_visited";

    /// <summary>Real seconds in a menu before the monkey makes for its way out, and the extra a draw may add.</summary>
    public const float MenuStay = 15f;
    public const float MenuStayJitter = 30f;

    /// <summary>Real seconds in a race before the monkey makes for its way out, and the extra a draw may add.</summary>
    public const float RaceStay = 60f;
    public const float RaceStayJitter = 90f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>()[1..];
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    private readonly HashSet<int> _visited = [];
    private Random _random = new(0);
    private readonly SceneArrival _arrival = new();
    private double _now;
    private double _leaveAt;
    private bool _inRace;

    // What the monkey holds this frame; Feed hands it to the input state.
    private Vector2 _pointer;
    private bool _pointerHeld;
    private readonly List<Key> _heldKeys = [];
    private readonly List<Key> _letGoKeys = [];
    private GamepadButton? _heldButton;
    private GamepadButton? _letGoButton;
    private float _vertical;
    private float _horizontal;

    /// <summary>Distinct scenes seen so far.</summary>
    public IReadOnlyCollection<int> Visited => _visited;

    /// <summary>Button presses the monkey aimed so far.</summary>
    public int PressCount { get; private set; }

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>True once the monkey has been in the scene long enough to make for its way out.</summary>
    public bool Leaving => _now >= _leaveAt;

    /// <summary>
    /// Puts what the monkey holds into this frame's input, after the backend has read its own
    /// devices and before the frame runs, so the game and the ad overlay see it as a player's.
    /// </summary>
    public void Feed(InputState input)
    {
        input.SetPointer(_pointer, _pointerHeld);
        foreach (var key in _letGoKeys)
            input.SetKey(key, false);
        _letGoKeys.Clear();
        foreach (var key in _heldKeys)
            input.SetKey(key, true);
        if (_letGoButton is { } up)
            input.SetButton(up, false);
        _letGoButton = null;
        if (_heldButton is { } down)
            input.SetButton(down, true);
        // The axes reach the bike as a pad's stick, so the monkey holds a pad as well as the keyboard.
        input.GamepadConnected = true;
        input.Vertical = _vertical;
        input.Horizontal = _horizontal;
        if (_heldKeys.Count > 0 || _heldButton is not null)
            input.UsingKeysOrPad = true;
    }

    protected override void OnCreated() => _pointer = Runtime.Input.ScreenSize * 0.5f;

    protected override void OnFrame()
    {
        _now += Clock.UnscaledDeltaTime;
        if (_arrival.Arrived(Runtime.Scenes) is { } arrived)
            Enter(arrived);
        PointerStep();
        KeysStep();
    }

    private void Enter(Scene scene)
    {
        _inRace = scene.FindComponent<BikeCamera>(includeInactive: true) is not null;
        _careful = false;
        _rig = null;
        _track = null;
        if (_inRace)
            EnterRace(scene);
        // A race ridden along the road is given the time to reach the line.
        var stay = !_inRace ? MenuStay + MenuStayJitter * _random.NextSingle()
            : (_careful ? 2f : 1f) * (RaceStay + RaceStayJitter * _random.NextSingle());
        _leaveAt = _now + stay;
        FindWaysOut(scene);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Monkey: in scene {scene.BuildIndex} after {PressCount} presses; making for the way out after {stay:F0} s{(_inRace && _careful ? ", riding along the road" : "")}."));
        if (_visited.Add(scene.BuildIndex))
        {
            Runtime.Counters.Increment(ScenesVisited);
            if (_inRace)
                Runtime.Counters.Increment(RacesVisited);
        }
    }

    private float Range(float min, float max) => min + (max - min) * _random.NextSingle();

    private int Frames(int min, int max) => _random.Next(min, max + 1);

    private bool Chance(float p) => _random.NextSingle() < p;

    /// <summary>Lists the counters in the report from the start.</summary>
    internal static void ListCounters(ReportCounters counters)
    {
        counters.Increment(Presses, 0);
        counters.Increment(ScenesVisited, 0);
        counters.Increment(RacesVisited, 0);
    }
}
