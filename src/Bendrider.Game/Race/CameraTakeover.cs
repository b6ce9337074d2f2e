using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>
/// On a camera that takes over the screen (the after-finish view): while it is shown, the view
/// it replaces stops drawing, so the frame is not drawn twice under it.
/// </summary>
public sealed class CameraTakeover : Component
{
    public Camera? replaced;

    protected override void OnEnabled()
    {
        if (replaced is not null)
            replaced.Enabled = false;
    }

    protected override void OnDisabled()
    {
        if (replaced.Exists())
            replaced!.Enabled = true;
    }
}
