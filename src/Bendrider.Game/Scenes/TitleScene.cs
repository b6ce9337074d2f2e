/*
 * Fills a scene with a camera, a ground plane, a box on a plinth and a canvas of text. Build runs
 * once and only creates objects; what happens afterwards comes from the components it attaches.
 * Turning recomputes the box's rotation every frame, while GoOn watches for the press that loads
 * level selection.
 */
using System.Numerics;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes;

/// <summary>The first screen until the garage exists: the game's name over a slowly turning box.</summary>
public static class TitleScene
{
    public const string Title = "BENDRIDER";
    /// <summary>
    /// GoOn tests Enter directly, so a change of key there needs this wording changed too.
    /// </summary>
    public const string Hint = "Press Enter to choose a level, Escape for the garage";

    public static readonly Rgba Sky = Rgba.FromBytes(22, 27, 41);
    public static readonly Rgba Accent = Rgba.FromBytes(255, 150, 40);

    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColour = Sky;
        camera.FieldOfView = 45f;
        camera.FogDistance = 30f;
        cameraObject.Placement.Position = new Vector3(0, 3.1f, -8.5f);
        // Aims above the box's centre (1.75 against 1.05), which puts the box about 4.5° below the
        // middle of the view and leaves room above it for the title.
        cameraObject.Placement.LookAt(new Vector3(0, 1.75f, 0));

        var ground = scene.CreateObject("Ground");
        ground.AddComponent<MeshHolder>().Mesh = PrimitiveMeshes.Plane(200f);
        ground.AddComponent<MeshRenderer>().Material = new Material("ground") { Colour = Rgba.FromBytes(44, 52, 72) };

        var plinth = scene.CreateObject("Plinth");
        plinth.Placement.Position = new Vector3(0, 0.1f, 0);
        plinth.AddComponent<MeshHolder>().Mesh = PrimitiveMeshes.Cylinder(1.4f, 0.2f, 48);
        plinth.AddComponent<MeshRenderer>().Material = new Material("plinth") { Colour = Rgba.FromBytes(70, 80, 104) };

        var box = scene.CreateObject("Box");
        box.Placement.Position = new Vector3(0, 1.05f, 0);
        box.AddComponent<MeshHolder>().Mesh = PrimitiveMeshes.Box(new Vector3(1.3f));
        box.AddComponent<MeshRenderer>().Material = new Material("box") { Colour = Accent };
        box.AddComponent<Turning>();

        var canvas = scene.CreateObject("Canvas");
        var title = canvas.CreateChild("Title").AddComponent<UiText>();
        title.At(0.5f, 0.16f, 0, 0, 900, 120);
        title.Text = Title;
        title.FontSize = 104f;
        title.Bold = true;

        var bar = canvas.CreateChild("Accent").AddComponent<UiImage>();
        // Shares the title's anchor, so the two keep their 86-unit spacing whatever the canvas
        // size.
        bar.At(0.5f, 0.16f, 0, 86, 220, 6);
        bar.Colour = Accent;
        bar.CornerRadius = 3f;

        var hint = canvas.CreateChild("Hint").AddComponent<UiText>();
        hint.At(0.5f, 0.9f, 0, 0, 900, 40);
        hint.Text = Hint;
        hint.FontSize = 26f;
        hint.Colour = Rgba.FromBytes(200, 208, 224);

        canvas.AddComponent<GoOn>();
        canvas.AddComponent<Shared.EscapeToGarage>();
    }

    /// <summary>Turns the box about the vertical, tipped a little so three faces show.</summary>
    private sealed class Turning : Component
    {
        /// <summary>
        /// Each tilt is 0.35 radians, about 20°; the one about Z is applied first, then the one
        /// about X.
        /// </summary>
        private static readonly Quaternion Tip = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);

        public float DegreesPerSecond = 35f;

        protected override void OnFrame()
        {
            // Worked out from the time since loading, not added up per frame, so frame rate cannot
            // alter the speed. At 35° a second a turn takes about 10.3 s; after 2 s the angle is
            // 1.22 + 0.6 = 1.82 radians.
            var angle = (float)(Clock.TimeSinceLevelLoad * DegreesPerSecond * System.Math.PI / 180.0) + 0.6f;
            // The right-hand factor applies first: the box spins about its own Y axis, then the
            // fixed tip leans that axis. Swapped, the lean itself would swing round with the spin.
            Placement.LocalRotation = Tip * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        }
    }

    /// <summary>Enter (or the gamepad's bottom face button) goes on to level selection.</summary>
    private sealed class GoOn : Component
    {
        protected override void OnFrame()
        {
            if (Runtime.Input.WasPressed(Key.Enter) || Runtime.Input.WasPressed(GamepadButton.FaceDown))
                Runtime.Scenes.Load(SceneCatalog.LevelSelection);
        }
    }
}
