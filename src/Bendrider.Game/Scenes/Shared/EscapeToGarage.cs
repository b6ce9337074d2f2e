using Bendrider.Runtime.Input;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Shared;

/// <summary>The way back from a screen that has no menu of its own: Escape (or the gamepad's Back) returns to the garage.</summary>
public sealed class EscapeToGarage : Component
{
    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if ((input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.Back)) && !Runtime.Scenes.IsLoading)
            Runtime.Scenes.Load(BuildIndices.Garage);
    }
}
