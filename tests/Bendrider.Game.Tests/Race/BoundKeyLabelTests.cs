/*
 * Changes key bindings through UserSettings while a race is running and checks that the texts on
 * screen follow. Button captions are read from the scene by object name, and the help card's keys
 * from the BoundKeyLabel components under its panel. The settings live in a temporary folder that
 * is deleted at the end.
 */
using Bendrider.Game.Settings;
using Bendrider.Game.Tests.Scenes;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Race;

/// <summary>The race's reset, view and lights buttons and the help card name the keys the player bound, not the defaults.</summary>
public class BoundKeyLabelTests
{
    [Fact]
    public void Rebinding_in_the_pause_settings_renames_the_race_buttons_and_the_help_card()
    {
        using var race = new RaceSceneFixture(Game.Content.Levels.BuiltInLevels.Level2());
        var config = Directory.CreateTempSubdirectory("bendrider-bound-keys");
        try
        {
            var settings = UserSettings.Install(race.Host.Runtime, config.FullName);
            // The labels are read only after a frame has run, here and after each later change.
            race.Host.Step();
            Assert.Equal("RESET  G", Label("Reset"));
            Assert.Equal("VIEW  C", Label("Camera"));

            // K for the reset; the camera loses C to nothing in its first slot and keeps no key at all.
            var bindings = settings.Current.Bindings
                .WithKey(GameAction.Reset, 0, Key.K)
                .WithKey(GameAction.Camera, 0, Key.None)
                .WithKey(GameAction.Lights, 1, Key.L);
            // The settings are replaced as a whole; the with expression carries over everything
            // but the bindings.
            settings.Change(settings.Current with { Bindings = bindings });
            race.Host.Step();

            Assert.Equal("RESET  K", Label("Reset"));
            // With no key bound, the caption is the bare word, without the two separating spaces.
            Assert.Equal("VIEW", Label("Camera"));
            // L went into the second slot, so the caption keeps the E of the first.
            Assert.Equal("LIGHTS  E", Label("Lights"));
            race.Parts.Rig!.Show_Race_Info_Panel();
            race.Host.Step();
            var help = HelpKeys();
            Assert.Contains("K", help);
            Assert.DoesNotContain("G", help);
        }
        finally
        {
            config.Delete(recursive: true);
        }

        string Label(string button) => race.Host.Active.Find(button)!.GetComponentInChildren<UiText>()!.Text;

        List<string> HelpKeys()
        {
            var labels = new List<Game.Race.BoundKeyLabel>();
            race.Host.Active.Find("Race_info_Panel")!.GetComponentsInChildren(labels, includeInactive: true);
            // Guards the Contains checks: a card that lost its labels would otherwise pass the
            // check that G is gone.
            Assert.Equal(3, labels.Count);
            var found = new List<string>();
            foreach (var label in labels)
                found.Add(label.text!.Text);
            return found;
        }
    }
}
