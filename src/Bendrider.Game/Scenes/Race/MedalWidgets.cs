using Bendrider.Game.Content.Levels;
using Bendrider.Game.Race;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes.Race;

/// <summary>The medal pieces of the finish: the row of targets on the victory banner and the new-medal moment.</summary>
public static class MedalWidgets
{
    public const float ChipWidth = 230f;
    public const float ChipHeight = 40f;

    /// <summary>Gold, silver, bronze: the order of every medal row.</summary>
    public static readonly Rgba[] Colours = [UiStyle.MedalGold, UiStyle.MedalSilver, UiStyle.MedalBronze];

    /// <summary>Three chips side by side, "GOLD 00:19.80" and so on, centred at a height on the banner.</summary>
    public static VictoryMedals Row(SceneObject banner, SceneObject owner, RaceTimer timer, MedalTimes medals, float y)
    {
        var row = owner.AddComponent<VictoryMedals>();
        row.raceTimer = timer;
        row.colours = Colours;
        row.dimLabel = UiStyle.Text;
        row.wonLabel = UiStyle.TextOnAccent;
        row.chips = new UiImage[3];
        row.labels = new UiText[3];
        for (var i = 0; i < 3; i++)
        {
            var medal = (Medal)((int)Medal.Gold - i);
            var x = (i - 1) * (ChipWidth + 18f);
            var chip = UiKit.Panel(banner, "Medal_" + BestMedals.NameOf(medal), UiSpot.At(0.5f, 0.5f, x, y, ChipWidth, ChipHeight), Colours[i].WithAlpha(0.12f), ChipHeight / 2f);
            chip.Outline = Colours[i];
            row.chips[i] = chip;
            var text = BestMedals.NameOf(medal) + "  " + BestTimes.Format(medals.TargetOf(medal));
            row.labels[i] = UiKit.Text(chip.Owner, "Label", text, UiSpot.Filling(), UiStyle.SmallSize + 2f, UiStyle.Text, bold: true);
            row.labels[i].Shadow = false;
        }
        return row;
    }

    /// <summary>The new-medal moment: a disc with the medal's letter and a line naming it, hidden until the finish shows it.</summary>
    public static SceneObject Moment(SceneObject parent, RaceTimer timer)
    {
        var root = parent.CreateChild("Medal_moment");
        var moment = root.AddComponent<MedalMoment>();
        moment.raceTimer = timer;
        moment.colours = Colours;
        var glow = UiKit.Panel(root, "Glow", UiSpot.At(0.5f, 0.5f, 0, -60, 4000, 300), UiStyle.Panel.WithAlpha(0.86f), 0f);
        UiKit.Panel(glow.Owner, "Edge_Top", UiSpot.At(0.5f, 0, 0, 0, 4000, 4), UiStyle.MedalGold, 0f);
        UiKit.Panel(glow.Owner, "Edge_Bottom", UiSpot.At(0.5f, 1, 0, 0, 4000, 4), UiStyle.MedalGold, 0f);
        var disc = UiKit.Panel(root, "Disc", UiSpot.At(0.5f, 0.5f, 0, -100, 150, 150), UiStyle.MedalGold, 75f);
        disc.Outline = UiStyle.Text;
        disc.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        moment.disc = disc;
        moment.letter = UiKit.Text(root, "Letter", "", UiSpot.At(0.5f, 0.5f, 0, -100, 150, 110), 84f, UiStyle.TextOnAccent, bold: true);
        moment.letter.Shadow = false;
        moment.title = UiKit.Text(root, "Title", "", UiSpot.At(0.5f, 0.5f, 0, 30, 900, 70), 60f, UiStyle.Text, bold: true);
        root.SetActive(false);
        return root;
    }
}
