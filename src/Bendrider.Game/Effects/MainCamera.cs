using Bendrider.Runtime;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Effects;

/// <summary>
/// Finds the main camera while a scene is starting, when the camera itself may not have started
/// yet and so is not among the running cameras.
/// </summary>
internal static class MainCamera
{
    private const string MainCameraTag = "MainCamera";

    public static Camera? Find(GameRuntime runtime)
    {
        var running = Camera.Main(runtime);
        if (running is not null)
            return running;
        var cameras = new List<Camera>();
        runtime.Scenes.FindComponents(cameras);
        foreach (var camera in cameras)
        {
            if (camera.Owner.CompareTag(MainCameraTag) && camera.Enabled)
                return camera;
        }
        foreach (var camera in cameras)
        {
            if (camera.Enabled)
                return camera;
        }
        return null;
    }
}
