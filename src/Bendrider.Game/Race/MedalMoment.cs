using Bendrider.Game.Content.Levels;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Race;

/// <summary>
/// The beat of the finish sequence that belongs to a new medal: a disc in the medal's colour pops
/// up (overshooting a little, then settling) with the medal's name under it. It is shown only
/// when the race raised the level's medal; its texts are set once when it shows, so the pop
/// allocates nothing while it plays.
/// </summary>
public sealed class MedalMoment : Component
{
    public const float PopSeconds = 0.45f;

    /// <summary>How long the moment holds the screen before the coin panel comes.</summary>
    public const float HoldSeconds = 1.8f;

    public RaceTimer? raceTimer;
    public UiImage? disc;
    public UiText? letter;
    public UiText? title;

    /// <summary>Gold, silver, bronze.</summary>
    public Rgba[] colours = [];

    private double _shownAt;

    protected override void OnEnabled()
    {
        _shownAt = Clock.Time;
        var medal = raceTimer?.Medal ?? Medal.None;
        var i = (int)Medal.Gold - (int)medal;
        if (disc is not null && i >= 0 && i < colours.Length)
            disc.Colour = colours[i];
        if (letter is not null)
            letter.Text = medal switch { Medal.Gold => "G", Medal.Silver => "S", Medal.Bronze => "B", _ => "" };
        if (title is not null)
            title.Text = NewMedalText(medal);
        Pop(0f);
    }

    protected override void OnFrame() => Pop((float)(Clock.Time - _shownAt) / PopSeconds);

    /// <summary>"NEW GOLD MEDAL!" and so on.</summary>
    public static string NewMedalText(Medal medal) => medal switch
    {
        Medal.Gold => "NEW GOLD MEDAL!",
        Medal.Silver => "NEW SILVER MEDAL!",
        Medal.Bronze => "NEW BRONZE MEDAL!",
        _ => "",
    };

    private void Pop(float t)
    {
        if (disc is null)
            return;
        // A back-out ease: past full size by about a tenth at two thirds of the pop, then settled.
        var x = System.Math.Clamp(t, 0f, 1f) - 1f;
        var scale = 1f + x * x * (2.7f * x + 1.7f);
        disc.Scale = new System.Numerics.Vector2(scale, scale);
    }
}
