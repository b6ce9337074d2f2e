/*
 * Walks a headless run from the garage scene by scene up to the first race, gathering into one set
 * the text of each UI label it finds. In the race it also opens the pause, settings and rebinding
 * screens for theirs. Once the run has ended, each rune of the gathered texts is looked up among
 * the font's codepoints, and the missing ones are reported together in a single failure message.
 */
using System.Text;
using Bendrider.Desktop.Backend;
using Bendrider.Game;
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Settings;
using Bendrider.Runtime;
using Bendrider.Runtime.UI;

namespace Bendrider.Desktop.Tests;

/// <summary>Every text the menus and the race screens show can be drawn with the glyphs the window rasterises (a missing one shows as "?").</summary>
public class GlyphCoverageTests
{
    [Fact]
    public void Every_text_of_the_garage_level_selection_race_and_its_menus_has_its_glyphs_in_the_font()
    {
        var texts = new HashSet<string>(StringComparer.Ordinal);
        var options = GameShots.Options(BuildIndices.Garage, 900) with { Headless = true };
        GameShots.Run(options, shots =>
        {
            if (shots.SceneFrame < 5)
                return false;
            // Exactly one frame per scene does the work: the next build index is loaded from it,
            // and later frames wait for that scene to arrive.
            if (shots.SceneFrame == 5)
            {
                Collect(shots.Runtime, texts);
                if (shots.Scene != BuildIndices.FirstRace)
                    shots.Runtime.Scenes.Load(shots.Scene + 1);
                else
                    OpenEveryMenu(shots.Runtime, texts);
            }
            return shots.Scene == BuildIndices.FirstRace;
        });

        var glyphs = new HashSet<int>(FontSet.Codepoints);
        var missing = new StringBuilder();
        foreach (var text in texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                // A newline only breaks the line, so it needs no glyph.
                if (rune.Value != '\n' && !glyphs.Contains(rune.Value))
                    missing.Append($"'{rune}' (U+{rune.Value:X4}) in \"{text}\"\n");
            }
        }
        // Guards against a vacuous pass: with few or no texts collected, nothing could be missing.
        Assert.True(texts.Count > 100, $"only {texts.Count} texts were found");
        Assert.True(missing.Length == 0, missing.ToString());
    }

    /// <summary>Opens the pause menu, settings, rebinding and both capture prompts, collecting what each shows.</summary>
    private static void OpenEveryMenu(GameRuntime runtime, HashSet<string> texts)
    {
        var menu = RaceSceneParts.Of(runtime)!.Pause!;
        menu.Pause();
        menu.OpenSettings();
        var rebinding = menu.SettingsScreen.Rebinding;
        rebinding.Open();
        rebinding.Slot(GameAction.Boost, 0).Click();
        Collect(runtime, texts);
        texts.Add(rebinding.PromptText);
        rebinding.Close();
        rebinding.Open();
        rebinding.Slot(GameAction.Boost, 2).Click();
        texts.Add(rebinding.PromptText);
    }

    private static void Collect(GameRuntime runtime, HashSet<string> texts)
    {
        var found = new List<UiText>();
        // Inactive labels count too, so panels that are still hidden are covered without being
        // opened.
        runtime.Scenes.FindComponents(found, includeInactive: true);
        foreach (var text in found)
            texts.Add(text.Text);
    }
}
