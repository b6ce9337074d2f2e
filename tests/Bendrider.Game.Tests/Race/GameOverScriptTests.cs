/*
 * Checks what an obstacle does when something hits it: the player's bike ends the race, and
 * anything else is ignored. The constructor builds a small scene with the obstacle, its panel and
 * a finish object, and xUnit runs it anew for each test. Hit hands the obstacle a contact
 * directly, and the tests then read the panel, the finish object and the static
 * AdsController.adcounter, which stands at 1 after one request.
 */
using System.Numerics;
using Bendrider.Game.Ads;
using Bendrider.Game.Finish;
using Bendrider.Game.Race;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests.Race;

[Collection(AdsTestHost.Collection)]
public sealed class GameOverScriptTests : IDisposable
{
    private readonly EffectsTestHost _host = new();
    private Game_over_script _obstacle = null!;
    private SceneObject _panel = null!;
    private SceneObject _finish = null!;
    private FinishProbe _finishLine = null!;
    private SceneObject _bike = null!;
    private SceneObject _rival = null!;

    public GameOverScriptTests()
    {
        // The counter is static and outlives a test, so it is cleared before the scene exists and
        // again in Dispose.
        AdsController.ResetShared();
        _host.Load(2, scene =>
        {
            _panel = scene.CreateObject("Gameover panel");
            _panel.SetActive(false);
            _finish = scene.CreateObject("Finish cube");
            _finishLine = _finish.AddComponent<FinishProbe>();
            _obstacle = scene.CreateObject("Rock").AddComponent<Game_over_script>();
            _obstacle.gameover_panel = _panel;
            _obstacle.finish_cube = _finish;
            _bike = scene.CreateObject("Bike");
            _bike.Tag = "Vehicle";
            _rival = scene.CreateObject("Rival");
            _rival.Tag = "Racer";
        });
        // Runs one frame so that the obstacle has started before the first contact.
        _host.Step();
    }

    public void Dispose() => AdsController.ResetShared();

    [Fact]
    public void Crash_with_the_bike_shows_the_panel_switches_the_finish_line_off_and_asks_for_an_ad()
    {
        Hit(_bike);

        Assert.True(_panel.ActiveSelf);
        Assert.False(_finish.ActiveSelf);
        // The probe is never disabled itself; it goes inactive because its owner is switched off,
        // as a real finish line on that object would.
        Assert.False(_finishLine.IsActiveAndEnabled);
        Assert.Equal(1, AdsController.adcounter);
    }

    [Fact]
    public void Contact_with_anything_but_the_bike_changes_nothing()
    {
        Hit(_rival);

        Assert.False(_panel.ActiveSelf);
        Assert.True(_finish.ActiveSelf);
        Assert.Equal(0, AdsController.adcounter);
    }

    [Fact]
    public void A_second_crash_repeats_the_ending()
    {
        Hit(_bike);
        // Closing the panel and zeroing the counter restores the state before a crash, so the next
        // hit counts as a new ending.
        _panel.SetActive(false);
        AdsController.adcounter = 0;
        Hit(_bike);

        Assert.True(_panel.ActiveSelf);
        Assert.Equal(1, AdsController.adcounter);
    }

    [Fact]
    public void A_crashed_bike_rolling_into_the_obstacle_again_under_the_open_panel_asks_for_no_second_ad()
    {
        Hit(_bike);
        // The first ad has been shown; the bike, stopped against the rock, touches it again.
        AdsController.adcounter = 0;
        // Unlike in the test above, the panel is still open, and that is what makes this hit ask
        // for nothing.
        Hit(_bike);

        Assert.True(_panel.ActiveSelf);
        Assert.False(_finish.ActiveSelf);
        Assert.Equal(0, AdsController.adcounter);
    }

    [Fact]
    public void A_missing_panel_is_reported_and_the_finish_is_still_hidden()
    {
        // Removes only the panel, to show that the steps after it do not depend on it.
        _obstacle.gameover_panel = null;

        Hit(_bike);

        Assert.False(_finish.ActiveSelf);
        Assert.True(_host.LogLines.Contains("gameover_panel is not set"));
    }

    /// <summary>
    /// Works on any object in the scene, since the obstacle tells them apart by what it is handed;
    /// the tags set in the constructor are the only difference between bike and rival.
    /// </summary>
    private void Hit(SceneObject other) =>
        ((Component)_obstacle).OnContactBegan(new ContactInfo(other, null, Vector3.Zero, Vector3.UnitZ, 12f));

    /// <summary>Stands in for the finish line carried by the finish object.</summary>
    private sealed class FinishProbe : Component;
}
