/*
 * Checks the settings screen as reached from the garage, from opening it to returning. One test
 * walks the whole path in order: click the button, change the units, try a garage key while the
 * screen is open, close with Escape, then try the same key again. Each step depends on the state
 * left by the one before.
 */
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes;
using Bendrider.Game.Settings;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.UI;
using static Bendrider.Game.Tests.Progression.MenuFixtures;

namespace Bendrider.Game.Tests.Progression;

public sealed class GarageSettingsTests : IDisposable
{
    private readonly SettingsTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_garage_settings_button_opens_the_settings_screen_whose_changes_apply_and_escape_comes_back()
    {
        // The settings are installed before the garage scene loads, so they are there when its
        // screen is built.
        var settings = _host.InstallSettings();
        _host.Runtime.Scenes.Register(new GarageScene(Catalog(0, 500, 1000), MenuFixtures.Settings));
        _host.Runtime.Scenes.LoadImmediately(BuildIndices.Garage);
        _host.Step();
        var garage = _host.Runtime.Scenes.ActiveScene.FindComponent<Bike_Select>()!;
        // The screen starts closed, so the search must include inactive objects.
        var screen = _host.Runtime.Scenes.ActiveScene.FindComponent<SettingsScreen>(includeInactive: true)!;
        var button = _host.Runtime.Scenes.ActiveScene.Find(GarageScene.SettingsButtonName)!.GetComponent<UiButton>()!;
        Assert.False(screen.IsOpen);

        _host.Click(button);
        Assert.True(screen.IsOpen);
        var units = settings.Current.Units;
        _host.Click(screen.UnitsRow);
        // The change must reach both the live settings and the saved copy; checking one would not
        // prove the other.
        Assert.NotEqual(units, settings.Current.Units);
        Assert.NotEqual(units, _host.SavedSettings().Units);

        // The garage's own keys wait while the screen is open.
        _host.Press(Key.Right);
        Assert.Equal(0, Displayed(garage));

        _host.Press(Key.Escape);
        Assert.False(screen.IsOpen);
        // The Escape that closes the screen must not also be taken as a request to quit.
        Assert.False(_host.Runtime.QuitRequested);
        // The key that was ignored a moment ago now pages, which shows that the hold ended with
        // the screen.
        _host.Press(Key.Right);
        Assert.Equal(1, Displayed(garage));
    }
}
