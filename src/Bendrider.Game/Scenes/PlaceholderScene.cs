/*
 * Fills an otherwise empty scene with a camera, the scene's title, an accent bar and two lines of
 * text, all drawn from nothing but the build index. Build only assembles objects and keeps no
 * reference to them; leaving the scene is the work of GoBack, which it puts on the canvas to watch
 * the input each frame.
 */
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes;

/// <summary>Stands in for a scene not built yet and says which one it is; Escape returns to the first scene.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene, int buildIndex)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.AddComponent<Camera>().ClearColour = TitleScene.Sky;

        var canvas = scene.CreateObject("Canvas");
        var name = canvas.CreateChild("Name").AddComponent<UiText>();
        // The title, the bar and the note share the 0.42 anchor and differ only in their offsets
        // of 0, 56 and 100, so they move as one block when the window's height changes.
        name.At(0.5f, 0.42f, 0, 0, 1000, 90);
        name.Text = SceneCatalog.Describe(buildIndex);
        name.FontSize = 64f;
        name.Bold = true;

        var bar = canvas.CreateChild("Accent").AddComponent<UiImage>();
        bar.At(0.5f, 0.42f, 0, 56, 160, 5);
        bar.Colour = TitleScene.Accent;
        bar.CornerRadius = 2.5f;

        var note = canvas.CreateChild("Note").AddComponent<UiText>();
        note.At(0.5f, 0.42f, 0, 100, 1000, 40);
        note.Text = $"Placeholder for build index {buildIndex}";
        note.FontSize = 26f;
        note.Colour = Rgba.FromBytes(200, 208, 224);

        var hint = canvas.CreateChild("Hint").AddComponent<UiText>();
        hint.At(0.5f, 0.9f, 0, 0, 900, 40);
        hint.Text = "Press Escape to go back";
        hint.FontSize = 22f;
        hint.Colour = Rgba.FromBytes(140, 150, 172);

        canvas.AddComponent<GoBack>();
    }

    private sealed class GoBack : Component
    {
        protected override void OnFrame()
        {
            // The gamepad's Back button leaves as well, though the hint names only the key. Both
            // load the garage, whichever scene came before.
            if (Runtime.Input.WasPressed(Key.Escape) || Runtime.Input.WasPressed(GamepadButton.Back))
                Runtime.Scenes.Load(SceneCatalog.Garage);
        }
    }
}
