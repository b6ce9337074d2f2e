using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Racers;

/// <summary>
/// Keeps the minimap's camera in its HUD frame: the viewport follows the frame's rectangle for
/// the window's size, the camera is off while the frame is hidden, and no other camera draws the
/// minimap's layer, so the map never shows up in the race view.
/// </summary>
public sealed class MinimapView : Component
{
    /// <summary>The HUD element the map is drawn into; without one the viewport stays as set.</summary>
    public UiElement? Frame;

    /// <summary>The layer the map's line, dots and text are on.</summary>
    public int MapLayer = Minimap.Layer;

    private Camera? _camera;

    protected override void OnSceneStart() => _camera = GetComponent<Camera>();

    protected override void OnLateFrame()
    {
        if (_camera is null)
            return;
        var others = Layers.AllExcept(MapLayer);
        foreach (var camera in Runtime.Running<Camera>())
        {
            if (camera != _camera)
                camera.CullingMask &= others;
        }
        if (Frame is null)
            return;
        var shown = Frame.Owner.ActiveInHierarchy && Frame.Enabled;
        if (_camera.Enabled != shown)
            _camera.Enabled = shown;
        if (!shown)
            return;
        var screen = Runtime.Input.ScreenSize;
        var rect = Frame.Rect.Scaled(UiLayout.Scale(screen));
        _camera.Viewport = new System.Numerics.Vector4(rect.X / screen.X, rect.Y / screen.Y, rect.Width / screen.X, rect.Height / screen.Y);
    }
}
