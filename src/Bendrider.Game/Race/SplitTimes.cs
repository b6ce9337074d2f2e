using System.Globalization;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Race;

/// <summary>
/// Split times at a few gates along the road. Every ride takes them; a ride that sets the
/// level's best time keeps its splits in the saved progress under "Splits_" and the build index
/// ("v1:" and the milliseconds, comma-separated). When <see cref="shows"/> is set (a time trial),
/// each split is shown against the best run's for a few seconds: green when ahead or level,
/// red when behind. A stored row that does not read as this level's splits is ignored.
/// </summary>
public sealed class SplitTimes : Component
{
    public const string KeyPrefix = "Splits_";
    public const string Version = "v1:";
    public const float ShownSeconds = 3f;

    public RaceTimer? timer;

    /// <summary>Split gates on one lap, in the order the road passes them.</summary>
    public int gatesPerLap = 3;

    public int laps = 1;

    /// <summary>The line under the race clock that shows the difference.</summary>
    public UiText? deltaText;

    /// <summary>What is shown and hidden with the split: the plate behind the line, or the line itself when not set.</summary>
    public SceneObject? deltaPlate;

    public bool shows;

    public Rgba ahead = Rgba.FromBytes(46, 196, 110);

    public Rgba behind = Rgba.FromBytes(240, 96, 90);

    private int[] _times = [];
    private int[]? _best;
    private int _taken;
    private bool _saved;
    private double _hideAt = double.MaxValue;

    /// <summary>Splits taken so far this ride.</summary>
    public int Taken => _taken;

    public ReadOnlySpan<int> Times => _times.AsSpan(0, _taken);

    /// <summary>The best run's splits, when the saved progress holds a readable row for this level.</summary>
    public IReadOnlyList<int>? Best => _best;

    public static string Key(int buildIndex) => KeyPrefix + buildIndex.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreated() => _times = new int[System.Math.Max(1, gatesPerLap * laps)];

    protected override void OnSceneStart()
    {
        if (_times.Length != gatesPerLap * laps)
            _times = new int[System.Math.Max(1, gatesPerLap * laps)];
        _best = Parse(Runtime.Store.GetString(Key(Level)), _times.Length);
        Shown?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Clock.Time >= _hideAt)
        {
            _hideAt = double.MaxValue;
            Shown?.SetActive(false);
        }
        if (!_saved && timer is { HasFinished: true, IsNewBest: true } && _taken == _times.Length)
        {
            _saved = true;
            Runtime.Store.SetString(Key(Level), Format(_times));
        }
    }

    /// <summary>The bike rode through gate <paramref name="gate"/> of the lap: counts only the gate that comes next, while the clock runs.</summary>
    public void Passed(int gate)
    {
        if (timer is not { IsRunning: true } || _taken >= _times.Length || gate != _taken % gatesPerLap)
            return;
        var now = timer.ElapsedMilliseconds;
        _times[_taken] = now;
        if (shows && deltaText is not null && _best is not null)
        {
            var delta = now - _best[_taken];
            deltaText.Text = DeltaText(delta);
            deltaText.Colour = delta <= 0 ? ahead : behind;
            Shown?.SetActive(true);
            _hideAt = Clock.Time + ShownSeconds;
        }
        _taken++;
    }

    /// <summary>"-1.23" ahead of the best run, "+0.45" behind it, "0.00" level with it, in seconds and hundredths.</summary>
    public static string DeltaText(int deltaMs)
    {
        var hundredths = System.Math.Abs(deltaMs) / 10;
        var sign = hundredths == 0 ? "" : deltaMs < 0 ? "-" : "+";
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{hundredths / 100}.{hundredths % 100:D2}");
    }

    public static string Format(ReadOnlySpan<int> times)
    {
        var parts = new string[times.Length];
        for (var i = 0; i < times.Length; i++)
            parts[i] = times[i].ToString(CultureInfo.InvariantCulture);
        return Version + string.Join(',', parts);
    }

    /// <summary>The splits of a stored row, or null when it is not <paramref name="count"/> rising positive times of this version.</summary>
    public static int[]? Parse(string row, int count)
    {
        if (!row.StartsWith(Version, StringComparison.Ordinal))
            return null;
        var parts = row[Version.Length..].Split(',');
        if (parts.Length != count)
            return null;
        var times = new int[count];
        for (var i = 0; i < count; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out times[i]) || times[i] <= 0 || (i > 0 && times[i] <= times[i - 1]))
                return null;
        }
        return times;
    }

    private SceneObject? Shown => deltaPlate ?? deltaText?.Owner;

    private int Level => timer is { Level: >= 0 } t ? t.Level : Runtime.Scenes.ActiveBuildIndex;
}
