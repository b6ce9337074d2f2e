using System.Numerics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Effects;

/// <summary>
/// A pick-up that, once touched, releases its coins from where it appears on screen and
/// disappears at the end of the frame.
/// </summary>
public sealed class CollectableItem : Component
{
    public int _quantity = 1;

    protected override void OnTriggerEntered2D(ScreenTrigger other)
    {
        var controller = CollectingEffectController._instance;
        if (!controller.Exists())
            throw new InvalidOperationException($"CollectableItem on '{Name}' was touched, but there is no CollectingEffectController to release its coins.");
        var camera = MainCamera.Find(Runtime)
            ?? throw new InvalidOperationException($"CollectableItem on '{Name}' was touched, but there is no camera to place its coins on screen.");
        var window = camera.WorldToScreenPoint(Placement.Position);
        // Coins fly in reference pixels; the camera answers in window pixels.
        var reference = UiLayout.ToReference(new Vector2(window.X, window.Y), Runtime.Input.ScreenSize);
        controller!.CollectItemAtPosition(_quantity, new Vector3(reference, 0f));
        Owner.Destroy();
    }
}
