using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Race;

/// <summary>
/// The "3", "2", "1", "GO!" in the middle of the screen when a race starts. The riding controls
/// stay dead until GO: the race rig asks <see cref="ControlsEnabled"/> (or
/// <see cref="AllowsControls"/>) before it forwards any input. The count runs on game time, so
/// pausing holds it where it is.
/// </summary>
public sealed class RaceCountdown : Component
{
    public const string GoText = "GO!";

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>Game seconds from the start of the scene until GO.</summary>
    public float Seconds = 3f;

    /// <summary>How long GO stays on screen once the controls are live.</summary>
    public float GoShownFor = 0.7f;

    /// <summary>The big centred text; built under this object when not set.</summary>
    public UiText? Label;

    private double _startTime;
    private int _shownNumber = -1;
    private bool _started;

    /// <summary>False from the start of the count until GO.</summary>
    public bool ControlsEnabled { get; private set; }

    /// <summary>The game time of GO: the race timer counts from here, not from the frame that noticed it.</summary>
    public double GoTime { get; private set; }

    /// <summary>Raised once, in the frame GO appears.</summary>
    public event Action? Went;

    /// <summary>True unless a running countdown is still holding the controls.</summary>
    public static bool AllowsControls(Runtime.GameRuntime runtime)
    {
        var countdowns = runtime.Running<RaceCountdown>();
        for (var i = 0; i < countdowns.Count; i++)
        {
            if (!countdowns[i].ControlsEnabled)
                return false;
        }
        return true;
    }

    protected override void OnCreated()
    {
        if (Label is not null)
            return;
        Label = Owner.CreateChild("Countdown").AddComponent<UiText>();
        Label.At(0.5f, 0.5f, 0, -40, 640, 220);
        Label.FontSize = 180f;
        Label.Bold = true;
        Label.Colour = Rgba.FromBytes(255, 176, 32);
        Label.Align = TextAlign.Center;
    }

    protected override void OnSceneStart()
    {
        if (!_started)
            Restart();
    }

    /// <summary>Starts the count again from the top (a restarted race that keeps its scene).</summary>
    public void Restart()
    {
        _started = true;
        _startTime = Clock.Time;
        ControlsEnabled = false;
        _shownNumber = -1;
        Label?.Owner.SetActive(true);
        Show(Seconds);
    }

    protected override void OnFrame()
    {
        var elapsed = Clock.Time - _startTime;
        if (!ControlsEnabled)
        {
            if (elapsed + 1e-6 < Seconds)
            {
                Show(Seconds - elapsed);
                return;
            }
            ControlsEnabled = true;
            GoTime = _startTime + Seconds;
            _shownNumber = 0;
            if (Label is not null)
                Label.Text = GoText;
            Went?.Invoke();
        }
        if (Label is not null && Label.Owner.ActiveSelf && elapsed >= Seconds + GoShownFor)
            Label.Owner.SetActive(false);
    }

    private void Show(double remaining)
    {
        var number = (int)System.Math.Ceiling(remaining - 1e-6);
        if (number == _shownNumber || Label is null)
            return;
        _shownNumber = number;
        Label.Text = number is >= 0 and < 10 ? Digits[number] : number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
