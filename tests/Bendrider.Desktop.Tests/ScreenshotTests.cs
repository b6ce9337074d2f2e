/*
 * Draws small scenes through the real window backend and checks the resulting pictures by counting
 * pixels of expected colours. Each test hands Shoot a scene number, a frame count and, for scenes
 * made up here, a callback that registers the scene before the game loads it. Shoot runs the game
 * to the end, loads the PNG it wrote and deletes the file. The tests then compare positions and
 * areas against loose colour thresholds, so they do not depend on exact shades.
 */
using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Desktop.Tests;

/// <summary>Runs the real window backend and reads back what it drew. The tests share one class, so they never open two windows at once.</summary>
[Trait("Category", "Screenshot")]
public class ScreenshotTests
{
    /// <summary>
    /// Used twice in one call: Shoot starts the game in this scene, and the callback registers the
    /// scene under the same number. The two must agree.
    /// </summary>
    private const int AsymmetricScene = 90;

    /// <summary>
    /// Guards against a mirrored view: the boxes differ in colour and sit at x = 2 and x = -2, so a
    /// flipped X axis swaps their centres across the middle column, 320 of 640.
    /// </summary>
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
        var image = Shoot(Bendrider.Game.Scenes.SceneCatalog.Title, 60, null);

        // One percent of a 640×360 picture is 2304 pixels, so a few stray orange pixels cannot
        // pass for the box.
        var (_, orange) = MeanX(image, p => p.R > 180 && p.G is > 90 and < 170 && p.B < 80);
        Assert.True(orange > 0.01 * image.Width * image.Height, $"only {orange} box-coloured pixels");
        var white = 0;
        // Row 0 is the top of the picture, so this scans rows 0 to 119 of 360, where the title is
        // expected.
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

    [DisplayFact]
    public void A_mesh_past_the_16_bit_index_range_draws_whole_and_follows_an_in_place_vertex_update()
    {
        const int bigScene = 91;
        var image = Shoot(bigScene, 4, runtime => runtime.Scenes.Register(SceneDefinition.FromAction(bigScene, "big mesh", s =>
        {
            var camera = s.CreateObject("camera");
            camera.Placement.Position = new Vector3(0, 0, -5);
            camera.AddComponent<Camera>().ClearColour = Rgba.Black;
            var grid = s.CreateObject("grid");
            // 300 × 240 gives 72,000 vertices with indices up to 71,999, past the 65,535 that 16
            // bits hold. Cut to 16 bits, 71,999 would become 6,463 and join the wrong vertices.
            grid.AddComponent<MeshHolder>().Mesh = Grid(300, 240, 0f);
            grid.AddComponent<MeshRenderer>().Material = new Material("grid") { Colour = Rgba.Green, Lit = false };
            grid.AddComponent<ShiftsOnSecondFrame>();
        })));

        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1, green = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                if (p.G > 150 && p.R < 80 && p.B < 80)
                {
                    green++;
                    (minX, maxX, minY, maxY) = (System.Math.Min(minX, x), System.Math.Max(maxX, x), System.Math.Min(minY, y), System.Math.Max(maxY, y));
                }
            }
        }
        // With no green pixel the extents keep their starting values and this area means nothing;
        // the check on green > 1000 comes first and fails the test in that case.
        var box = (maxX - minX + 1) * (maxY - minY + 1);
        Assert.True(green > 1000 && green > 0.97 * box, $"{green} green pixels fill only part of their {box}-pixel box (wrapped indices leave holes)");
        // The grid is 2×2 units whatever its vertex counts, so its outline must be square although
        // it has more columns than rows.
        Assert.InRange((maxX - minX + 1) / (float)(maxY - minY + 1), 0.95f, 1.05f);
        // Unmoved, the grid would be centred near x = 320; the limit is 384, which it passes once
        // the vertices have shifted to +X.
        Assert.True((minX + maxX) / 2f > image.Width * 0.6f, $"the grid's centre is at x = {(minX + maxX) / 2f}: the moved vertices were not uploaded");
    }

    /// <summary>A flat square of 2×2 units facing the camera (−Z), made of columns × rows vertices.</summary>
    private static Mesh Grid(int columns, int rows, float shiftX)
    {
        // Vertices are stored row by row, so vertex (r, c) has index r * columns + c. Both counts
        // must be at least 2, since the spacing divides by columns - 1 and rows - 1.
        var vertices = new Vector3[columns * rows];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
                vertices[r * columns + c] = new Vector3(-1f + 2f * c / (columns - 1) + shiftX, -1f + 2f * r / (rows - 1), 0);
        }
        var triangles = new int[(columns - 1) * (rows - 1) * 6];
        var t = 0;
        for (var r = 0; r < rows - 1; r++)
        {
            for (var c = 0; c < columns - 1; c++)
            {
                // Two triangles per cell, sharing the diagonal from i to i + columns + 1 and wound
                // the same way. With 300 columns, cell (0, 0) gives 0, 300, 301 and 0, 301, 1.
                var i = r * columns + c;
                triangles[t++] = i;
                triangles[t++] = i + columns;
                triangles[t++] = i + columns + 1;
                triangles[t++] = i;
                triangles[t++] = i + columns + 1;
                triangles[t++] = i + 1;
            }
        }
        var mesh = new Mesh("grid");
        // Normals and texture coordinates stay zero, one per vertex; the test's material is unlit
        // and plain green.
        mesh.SetAll(vertices, triangles, new Vector3[vertices.Length], new Vector2[vertices.Length]);
        return mesh;
    }

    /// <summary>After the first frame has been drawn, moves every vertex 1.5 units to +X, keeping the counts.</summary>
    private sealed class ShiftsOnSecondFrame : Component
    {
        private int _frames;

        protected override void OnFrame()
        {
            // Runs once, on the second of the four frames the test asks for, so the change comes
            // after a first upload and before the picture.
            if (++_frames == 2)
            {
                var moved = Grid(300, 240, 1.5f);
                // Refills the mesh the holder already has instead of assigning a new one; that is
                // the in-place update under test.
                Owner.GetComponent<MeshHolder>()!.Mesh!.SetAll(moved.Vertices, moved.Triangles, moved.Normals, moved.Uv);
            }
        }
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
            // The error text becomes the failure message, so a window that cannot start explains
            // itself here rather than through a missing picture.
            Assert.True(status == 0, errors.ToString());
            var image = PngImage.Load(path);
            Assert.Equal((640, 360), (image.Width, image.Height));
            return image;
        }
        finally
        {
            // Also runs when a check above throws; File.Delete does nothing if the run never wrote
            // the picture.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Averages the columns of the matching pixels: matches at x = 10 and x = 20 give (15, 2). No
    /// match gives NaN, which fails every &lt; or &gt; check instead of passing for a position.
    /// </summary>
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
