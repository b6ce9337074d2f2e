using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes.Shared;

/// <summary>
/// The screen shown while the next scene loads: an opaque cover with a title, a bar that the
/// leaving scene's component fills from the load's progress and a caption naming the scene being
/// loaded. Every scene builds its own, hidden.
/// </summary>
public static class LoadingScreen
{
    public const string ObjectName = "Loading_Screen";

    /// <summary>The hidden loading screen on top of <paramref name="canvas"/> (build it after the rest of the UI) and its bar.</summary>
    public const string CaptionName = "Caption";

    public static (SceneObject Screen, UiSlider Bar) Create(SceneObject canvas)
    {
        var cover = UiKit.Cover(canvas, ObjectName, UiStyle.Backdrop);
        var screen = cover.Owner;
        // A band across the middle keeps the screen from looking empty on wide windows.
        UiKit.Panel(screen, "Band", UiSpot.At(0.5f, 0.5f, 0, 0, 4000, 220), UiStyle.Panel, 0f);
        UiKit.Text(screen, "Title", "LOADING", UiSpot.At(0.5f, 0.5f, 0, -52, 600, 56), UiStyle.TitleSize, UiStyle.Text, bold: true);

        var barObj = screen.CreateChild("Loading_Bar");
        var bar = barObj.AddComponent<UiSlider>();
        bar.At(0.5f, 0.5f, 0, 18, 640, 18);
        bar.Back = UiStyle.Track;
        bar.FillColour = UiStyle.Accent;
        bar.Interactable = false;

        var caption = UiKit.Text(screen, CaptionName, LoadingCaption.Waiting, UiSpot.At(0.5f, 0.5f, 0, 66, 800, 30), UiStyle.BodySize, UiStyle.TextDim);
        screen.AddComponent<LoadingCaption>().caption = caption;
        screen.SetActive(false);
        return (screen, bar);
    }
}
