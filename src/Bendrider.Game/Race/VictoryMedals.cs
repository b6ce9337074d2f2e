using Bendrider.Game.Content.Levels;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Race;

/// <summary>
/// The medal row of the victory panel: one chip per medal (gold, silver, bronze) with its target
/// time; when the panel shows, the chip of the medal the race earned is filled in its colour and
/// the others stay dim outlines, so the player reads the time against all three at a glance.
/// </summary>
public sealed class VictoryMedals : Component
{
    public RaceTimer? raceTimer;

    /// <summary>Gold, silver, bronze, in that order.</summary>
    public UiImage[] chips = [];

    public UiText[] labels = [];

    /// <summary>The medals' own colours, in the order of <see cref="chips"/>.</summary>
    public Rgba[] colours = [];

    public Rgba dimLabel = Rgba.White;

    public Rgba wonLabel = Rgba.Black;

    protected override void OnEnabled()
    {
        var won = raceTimer?.Medal ?? Medal.None;
        for (var i = 0; i < chips.Length; i++)
        {
            var medal = (Medal)((int)Medal.Gold - i);
            var isWon = medal == won;
            chips[i].Colour = isWon ? colours[i] : colours[i].WithAlpha(0.12f);
            chips[i].Outline = colours[i];
            labels[i].Colour = isWon ? wonLabel : dimLabel;
        }
    }
}
