using Bendrider.Game.Ads;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Finish;

/// <summary>
/// A crash obstacle: when the player's bike runs into it, the race is over. The finish line is
/// hidden with its object so that riding on into it afterwards wins nothing.
/// </summary>
public sealed class Game_over_script : Component
{
    private const string VehicleTag = "Vehicle";

    public SceneObject? gameover_panel;
    public SceneObject? finish_cube;

    protected override void OnContactBegan(in ContactInfo contact)
    {
        if (!contact.Other.CompareTag(VehicleTag))
            return;
        // A crashed bike rolling back into the obstacle under the open panel is the same crash:
        // another ad then would pop up over the panel and swallow the click meant for RESTART.
        if (gameover_panel is { ActiveSelf: true })
            return;
        AdsController.adcounter = 1;
        // A crash after the panel was closed repeats the whole ending.
        if (gameover_panel is null)
            Log.Error($"Game_over_script on '{Name}': gameover_panel is not set, so no game-over panel can be shown.");
        else
            gameover_panel.SetActive(true);
        if (finish_cube is null)
            Log.Error($"Game_over_script on '{Name}': finish_cube is not set, so the finish line stays live.");
        else
            finish_cube.SetActive(false);
    }
}
