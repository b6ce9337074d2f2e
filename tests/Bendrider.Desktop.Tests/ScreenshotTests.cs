using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Desktop.Tests;

/// <summary>Runs the real window backend and reads back what it drew. Both tests share one class, so they never open two windows at once.</summary>
[Trait("Category", "Screenshot")]
public class ScreenshotTests
{
    private const int AsymmetricScene = 90;

    [DisplayFact]
    public void A_red_box_on_plus_x_shows_on_the_right_and_a_blue_box_on_minus_x_on_the_left()
    {
        var image = Shoot(AsymmetricScene, 3, runtime => runtime.Scenes.Register(SceneDefinition.FromAction(AsymmetricScene, "handedness", s =>
        {
            var camera = s.CreateObject("camera");
            camera.Placement.Position = new Vector3(0, 0, -6);
            camera.AddComponent<Camera>().ClearColour = Rgba.Black;
            Box(s, "red", new Vector3(2, 0, 0), Rgba.Red);
            Box(s, "blue", new Vector3(-2, 0, 0), Rgba.Blue);
        })));

        var (redX, redCount) = MeanX(image, p => p.R > 100 && p.G < 60 && p.B < 60);
        var (blueX, blueCount) = MeanX(image, p => p.B > 100 && p.R < 60 && p.G < 60);
        Assert.True(redCount > 100 && blueCount > 100, $"red pixels {redCount}, blue pixels {blueCount}");
        Assert.True(redX > image.Width / 2f, $"red centre at x = {redX} of {image.Width}");
        Assert.True(blueX < image.Width / 2f, $"blue centre at x = {blueX} of {image.Width}");
    }

    [DisplayFact]
    public void The_title_screen_shows_the_turning_box_under_the_light_title()
    {
        var image = Shoot(0, 60, null);

        var (_, orange) = MeanX(image, p => p.R > 180 && p.G is > 90 and < 170 && p.B < 80);
        Assert.True(orange > 0.01 * image.Width * image.Height, $"only {orange} box-coloured pixels");
        var white = 0;
        for (var y = 0; y < image.Height / 3; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                if (p.R > 230 && p.G > 230 && p.B > 230)
                    white++;
            }
        }
        Assert.True(white > 2000, $"only {white} title-white pixels in the top third");
    }

    private static void Box(Scene scene, string name, Vector3 position, Rgba colour)
    {
        var box = scene.CreateObject(name);
        box.Placement.Position = position;
        box.AddComponent<MeshHolder>().Mesh = PrimitiveMeshes.Box(Vector3.One);
        box.AddComponent<MeshRenderer>().Material = new Material(name) { Colour = colour, Lit = false };
    }

    private static PngImage Shoot(int scene, int frames, Action<Bendrider.Runtime.GameRuntime>? prepare)
    {
        var path = Path.Combine(Path.GetTempPath(), $"bendrider-shot-{Guid.NewGuid():N}.png");
        try
        {
            var options = new GameOptions { Scene = scene, Frames = frames, Screenshot = path, Width = 640, Height = 360, FixedDeltaTime = 1f / 60f };
            var errors = new StringWriter();
            var status = GameApp.Run(options, Environment.GetEnvironmentVariable, errors, prepare);
            Assert.True(status == 0, errors.ToString());
            var image = PngImage.Load(path);
            Assert.Equal((640, 360), (image.Width, image.Height));
            return image;
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static (float MeanX, int Count) MeanX(PngImage image, Func<(byte R, byte G, byte B), bool> match)
    {
        double sum = 0;
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (match(image[x, y]))
                {
                    sum += x;
                    count++;
                }
            }
        }
        return (count == 0 ? float.NaN : (float)(sum / count), count);
    }
}
