using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Effects;

/// <summary>
/// The world bend moves geometry into view after the renderer has decided what is visible, so
/// objects at the edge would pop in late. This component, on the rendering camera, widens the
/// main camera's field of view for culling and puts it back for drawing.
/// </summary>
public sealed class cullFixer : Component
{
    /// <summary>Nearly everything in front of the camera survives culling at this angle.</summary>
    public const float CullingFieldOfView = 179f;

    /// <summary>The main camera's field of view when the scene started; drawing always uses it.</summary>
    public float originalValue;

    private Camera? _main;
    private Camera? _hooked;
    private Action<Camera>? _beforeCull;
    private Action<Camera>? _beforeRender;

    protected override void OnEnabled() => Hook();

    protected override void OnSceneStart()
    {
        _main = MainCamera.Find(Runtime);
        if (_main is not null)
            originalValue = _main.FieldOfView;
        Hook();
        if (_hooked is null)
            Log.Warning($"cullFixer on '{Name}' sits on an object with no camera, so it never runs.");
    }

    protected override void OnCopied(Component original)
    {
        // A copy starts unhooked; it hooks its own camera when it is enabled.
        _hooked = null;
        _beforeCull = null;
        _beforeRender = null;
    }

    protected override void OnDisabled()
    {
        if (_hooked is null)
            return;
        _hooked.BeforeCull -= _beforeCull;
        _hooked.BeforeRender -= _beforeRender;
        _hooked = null;
    }

    private void Hook()
    {
        if (_hooked is not null)
            return;
        _hooked = GetComponent<Camera>();
        if (_hooked is null)
            return;
        _beforeCull = WidenForCulling;
        _beforeRender = RestoreForDrawing;
        _hooked.BeforeCull += _beforeCull;
        _hooked.BeforeRender += _beforeRender;
    }

    private void WidenForCulling(Camera camera)
    {
        if (_main is not null)
            _main.FieldOfView = CullingFieldOfView;
    }

    private void RestoreForDrawing(Camera camera)
    {
        if (_main is not null)
            _main.FieldOfView = originalValue;
    }
}
