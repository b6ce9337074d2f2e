using Bendrider.Game.Content.Levels;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Race;

/// <summary>
/// The race clock on the HUD: minutes, seconds and hundredths of game time since GO, frozen at
/// the finish. The display is three text cells (mm:, ss, .ff) whose texts come from tables built
/// once, so the clock ticking every frame allocates nothing. <see cref="Finish"/> stops it and
/// records the level's best time.
/// </summary>
public sealed class RaceTimer : Component
{
    // The highest time the HUD can show; slower races still count in full.
    private const int MaxShownHundredths = 100 * 60 * 100 - 1;

    private static readonly string[] MinuteCells = Cells("", ":");
    private static readonly string[] SecondCells = Cells("", "");
    private static readonly string[] HundredthCells = Cells(".", "");

    /// <summary>When set, timing starts at its GO.</summary>
    public RaceCountdown? Countdown;

    /// <summary>The level whose best time a finish updates; the active scene's build index when negative.</summary>
    public int Level = -1;

    /// <summary>The level's target times; a finish awards the medal its time earns.</summary>
    public MedalTimes? Medals;

    /// <summary>The HUD plate holding the three cells; built at the top centre when not set.</summary>
    public UiImage? Plate;

    private UiText _minutes = null!;
    private UiText _seconds = null!;
    private UiText _hundredths = null!;
    private double _startTime;
    private double _stoppedElapsed;
    private int _shownHundredths = -1;

    public bool IsRunning { get; private set; }

    public bool HasFinished { get; private set; }

    /// <summary>Whether the finish beat the saved best (or set the first one).</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>The best time saved before this race's finish, if there was one.</summary>
    public int? PreviousBest { get; private set; }

    /// <summary>The medal the finish earned (none before the finish or without targets).</summary>
    public Medal Medal { get; private set; }

    /// <summary>Whether the finish won a better medal than the level had.</summary>
    public bool IsNewMedal { get; private set; }

    /// <summary>Whole milliseconds of racing so far, or the final time once stopped.</summary>
    public int ElapsedMilliseconds => ToMilliseconds(Elapsed);

    private double Elapsed => IsRunning ? Clock.Time - _startTime : _stoppedElapsed;

    /// <summary>The final time as on the HUD, "01:23.45", for the victory panel.</summary>
    public string ResultText => BestTimes.Format(ElapsedMilliseconds);

    /// <summary>The new-best note when beaten, else the standing best ("Best 01:20.00"), for the victory panel.</summary>
    public string BestText => IsNewBest ? BestTimes.NewBestText : PreviousBest is { } best ? "Best " + BestTimes.Format(best) : "";

    protected override void OnCreated()
    {
        if (Plate is null)
        {
            Plate = Owner.CreateChild("Race timer").AddComponent<UiImage>();
            Plate.At(0.5f, 0f, 0, 14, 230, 56);
            Plate.Colour = Rgba.FromBytes(20, 22, 30, 170);
            Plate.CornerRadius = 12f;
        }
        var plate = Plate.Owner;
        _minutes = Cell(plate, "Minutes", -66, TextAlign.Right);
        _seconds = Cell(plate, "Seconds", 0, TextAlign.Center);
        _hundredths = Cell(plate, "Hundredths", 66, TextAlign.Left);
        Refresh();
    }

    protected override void OnFrame()
    {
        if (!IsRunning && !HasFinished && _stoppedElapsed == 0 && Countdown is not null && Countdown.ControlsEnabled)
            Begin(Countdown.GoTime);
        Refresh();
    }

    /// <summary>Starts timing from now.</summary>
    public void Begin() => Begin(Clock.Time);

    /// <summary>Starts timing from a game time at or before now (GO may fall between two frames).</summary>
    public void Begin(double startTime)
    {
        _startTime = startTime;
        _stoppedElapsed = 0;
        IsRunning = true;
        HasFinished = false;
        IsNewBest = false;
        Medal = Medal.None;
        IsNewMedal = false;
    }

    /// <summary>Stops the clock without recording a time (a crash).</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        _stoppedElapsed = Clock.Time - _startTime;
        IsRunning = false;
        Refresh();
    }

    /// <summary>
    /// Stops the clock at the finish and saves the time as the level's best when it beats the
    /// saved one. Only the first call of a race counts. Returns the final milliseconds.
    /// </summary>
    public int Finish()
    {
        if (HasFinished || !IsRunning)
            return ElapsedMilliseconds;
        Stop();
        HasFinished = true;
        var level = Level >= 0 ? Level : Runtime.Scenes.ActiveBuildIndex;
        var best = new BestTimes(Runtime.Store);
        PreviousBest = best.Get(level);
        IsNewBest = best.TrySave(level, ElapsedMilliseconds);
        if (Medals is not null)
        {
            Medal = Medals.MedalFor(ElapsedMilliseconds);
            IsNewMedal = new BestMedals(Runtime.Store).TryRaise(level, Medal);
        }
        return ElapsedMilliseconds;
    }

    // A hair of tolerance keeps 3 s summed from float frame times from reading as 2.999.
    private static int ToMilliseconds(double seconds) => (int)System.Math.Min(int.MaxValue, System.Math.Floor(seconds * 1000 + 1e-6));

    private void Refresh()
    {
        var hundredths = System.Math.Min(ElapsedMilliseconds / 10, MaxShownHundredths);
        if (hundredths == _shownHundredths)
            return;
        _shownHundredths = hundredths;
        _minutes.Text = MinuteCells[hundredths / 6000];
        _seconds.Text = SecondCells[hundredths / 100 % 60];
        _hundredths.Text = HundredthCells[hundredths % 100];
    }

    private static UiText Cell(SceneObject plate, string name, float x, TextAlign align)
    {
        var text = plate.CreateChild(name).AddComponent<UiText>();
        // The side cells end 24 px either side of centre, at the edges of the two seconds digits, so the three read as one time.
        text.At(0.5f, 0.5f, x, 0, 84, 48);
        text.FontSize = 40f;
        text.Bold = true;
        text.Align = align;
        return text;
    }

    private static string[] Cells(string before, string after)
    {
        var cells = new string[100];
        for (var i = 0; i < cells.Length; i++)
            cells[i] = before + (char)('0' + i / 10) + (char)('0' + i % 10) + after;
        return cells;
    }
}
