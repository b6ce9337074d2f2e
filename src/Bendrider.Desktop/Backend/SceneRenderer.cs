using System.Numerics;
using System.Runtime.InteropServices;
using Bendrider.Runtime;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Bendrider.Desktop.Backend;

/// <summary>
/// Draws every camera's view: before-cull hook, culling by bounds with the field of view as it
/// then stands, before-render hook, a second pass that keeps only what can land in the view as
/// drawn (world bend included), then meshes, lines, particles, 3D text and the debug overlay.
/// Raylib's view is right-handed; each view mirrors X in the projection and swaps the culled
/// face so that +X shows on the right, as it does in the game's frame.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>Vertices of the scene's meshes not drawn yet uploaded each frame after its first: a level's few hundred thousand go up within the countdown's first second.</summary>
    private const int WaitingVerticesPerFrame = 40_000;

    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly Log _log;
    private readonly LitShader _shader;
    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly Utf8FrameText _strings;
    private readonly DrawCounter _counter;
    private readonly List<Camera> _cameras = [];
    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _transparent = [];
    private RlMaterial _material;
    private int _triangles;
    private int _scenesPrepared = -1;

    public SceneRenderer(Log log, MeshCache meshes, TextureCache textures, FontSet fonts, Utf8FrameText strings, DrawCounter counter)
    {
        _counter = counter;
        _log = log;
        _meshes = meshes;
        _textures = textures;
        _fonts = fonts;
        _strings = strings;
        _shader = new LitShader();
        if (!_shader.IsValid)
            log.Warning("The lit shader did not compile; meshes are drawn unlit.");
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsValid)
            _material.Shader = _shader.Shader;
    }

    /// <summary>Draws all views into the view's target and returns the triangles drawn.</summary>
    public int Draw(GameRuntime runtime, ScaledView target)
    {
        _triangles = 0;
        if (runtime.Scenes.LoadCount != _scenesPrepared)
            PrepareScene(runtime);
        else
            _meshes.UploadWaiting(WaitingVerticesPerFrame);
        SortCameras(runtime);
        target.Begin();
        if (_cameras.Count == 0)
            Raylib.ClearBackground(Color.Black);
        // Cameras place their views in window pixels; a smaller target takes the same share of itself.
        var screenWidth = runtime.Input.ScreenSize.X;
        var toTarget = target.Scaled && screenWidth > 0f ? target.Width / screenWidth : 1f;
        var targetHeight = target.Scaled ? target.Height : Raylib.GetRenderHeight();
        var targetWidth = target.Scaled ? target.Width : Raylib.GetRenderWidth();
        foreach (var camera in _cameras)
            DrawView(runtime, camera, toTarget, targetWidth, targetHeight);
        target.End(_counter);
        _meshes.EndFrame();
        return _triangles;
    }

    /// <summary>Loads every mesh a new scene can show, switched on or not, and keeps them while it plays.</summary>
    private void PrepareScene(GameRuntime runtime)
    {
        _scenesPrepared = runtime.Scenes.LoadCount;
        var renderers = new List<MeshRenderer>();
        foreach (var root in runtime.Scenes.ActiveScene.RootObjects)
            root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var root in runtime.Scenes.PersistentScene.RootObjects)
            root.GetComponentsInChildren(renderers, includeInactive: true);
        var meshes = new List<Bendrider.Runtime.Rendering.Mesh>(renderers.Count * 2);
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is { } mesh)
                meshes.Add(mesh);
            if (renderer.FarMesh is { } far)
                meshes.Add(far);
        }
        _meshes.KeepOnly(meshes);
        // Room for everything in view at once, so a wide view does not grow the lists mid-race.
        _opaque.EnsureCapacity(renderers.Count);
        _transparent.EnsureCapacity(renderers.Count);
    }

    private void SortCameras(GameRuntime runtime)
    {
        _cameras.Clear();
        foreach (var camera in runtime.Running<Camera>())
        {
            var i = _cameras.Count;
            _cameras.Add(camera);
            while (i > 0 && _cameras[i - 1].Depth > camera.Depth)
            {
                _cameras[i] = _cameras[i - 1];
                i--;
            }
            _cameras[i] = camera;
        }
    }

    private void DrawView(GameRuntime runtime, Camera camera, float toTarget, int targetWidth, int targetHeight)
    {
        Guard(camera, before: true);
        Cull(runtime, camera);
        Guard(camera, before: false);

        var (x, y, w, h) = camera.PixelRect();
        (x, y, w, h) = (x * toTarget, y * toTarget, w * toTarget, h * toTarget);
        var (ix, iy, iw, ih) = ((int)x, (int)y, System.Math.Max(1, (int)w), System.Math.Max(1, (int)h));
        var globals = runtime.ShaderGlobals;
        // The player's bend setting scales the level's bend, so switching it off draws the world flat.
        var bend = globals.GetFloat(ShaderGlobalNames.BendEnabled, unset: 1f);
        var curvatureX = globals.GetFloat(ShaderGlobalNames.CurvatureX) * bend;
        var curvatureY = globals.GetFloat(ShaderGlobalNames.CurvatureY) * bend;
        var bendDistance = globals.GetFloat(ShaderGlobalNames.BendDistance);
        var drawn = DrawnView.Of(camera, (float)iw / ih, curvatureX, curvatureY, bendDistance);
        KeepDrawn(_opaque, drawn);
        KeepDrawn(_transparent, drawn);
        // Software rendering spends most of a frame shading pixels; drawn nearest first, the
        // pixels of the road, hills and ground hidden behind bikes, trees and buildings are
        // rejected by the depth test before they are shaded.
        CollectionsMarshal.AsSpan(_opaque).Sort(NearFirst);
        CollectionsMarshal.AsSpan(_transparent).Sort(FarFirst);
        if (camera.ClearsScreen)
        {
            Raylib.BeginScissorMode(ix, iy, iw, ih);
            if (camera.Light is { } sky && Opaque(sky, camera.ClearColour))
            {
                // The sky paints every pixel of the view, so only depth needs clearing: the
                // colour clear would be one more pass over every pixel, each then painted again.
                DrawSky(sky, camera.ClearColour, ix, iy, iw, ih);
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }
            else
            {
                Raylib.ClearBackground(camera.ClearColour.ToColor());
                if (camera.Light is { } seeThrough)
                    DrawSky(seeThrough, null, ix, iy, iw, ih);
            }
            Raylib.EndScissorMode();
            _counter.Flushed();
        }

        var placement = camera.Placement;
        var eye = placement.Position;
        Raylib.BeginMode3D(new Camera3D(eye, eye + placement.Forward, placement.Up, camera.FieldOfView, CameraProjection.Perspective));
        // The target as it is now (the window's framebuffer, or the scaled texture): rlgl's own
        // record keeps the size the window opened at.
        Rlgl.Viewport(ix, targetHeight - (iy + ih), iw, ih);
        LoadProjection(camera, (float)iw / ih);
        Rlgl.SetCullFace(CullFront);

        _shader.SetView(camera.Light, camera.ClearColour, camera.FogDistance, curvatureX, curvatureY, bendDistance);

        DrawMeshes(_opaque);
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawMeshes(_transparent);
            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableBackfaceCulling();
        DrawLines(runtime, camera);
        DrawParticles(runtime, camera);
        DrawTexts(runtime, camera);
        if (runtime.Debug.Visible && camera == Camera.Main(runtime))
            DrawDebugShapes(runtime.Debug);
        Rlgl.DrawRenderBatchActive();
        _counter.Flushed();
        Rlgl.EnableBackfaceCulling();

        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    /// <summary>
    /// The sky behind the view: the zenith's colour at the top fading to the horizon's a little
    /// below the middle, where the land begins; below it the view's clear colour (the horizon's
    /// in a race), painted when given, otherwise left as cleared. A flash of lightning whitens it.
    /// </summary>
    private void DrawSky(SkyLight sky, Rgba? below, int x, int y, int w, int h)
    {
        _counter.Batch(Rlgl.GetShaderIdDefault(), Raylib.GetShapesTexture().Id, DrawCounter.Quads);
        var flash = sky.Flash * 0.7f;
        var top = Rgba.Lerp(sky.Zenith, LitShader.FlashColour, flash);
        var bottom = Rgba.Lerp(sky.Horizon, LitShader.FlashColour, flash);
        var band = (int)(h * 0.58f);
        Raylib.DrawRectangleGradientV(x, y, w, band, top.ToColor(), bottom.ToColor());
        if (flash > 0f)
            Raylib.DrawRectangle(x, y + band, w, h - band, bottom.ToColor());
        else if (below is { } clear)
            Raylib.DrawRectangle(x, y + band, w, h - band, clear.ToColor());
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>True when the sky's colours hide whatever the view held before: drawn over it, they leave nothing of it.</summary>
    private static bool Opaque(SkyLight sky, Rgba below) =>
        sky.Zenith.ToColor().A == 255 && sky.Horizon.ToColor().A == 255 && below.ToColor().A == 255;

    private void Cull(GameRuntime runtime, Camera camera)
    {
        _opaque.Clear();
        _transparent.Clear();
        var eye = camera.Placement.Position;
        foreach (var renderer in runtime.Running<MeshRenderer>())
        {
            if (!camera.DrawsLayer(renderer.Owner.Layer) || renderer.Mesh is not { } mesh)
                continue;
            var sphere = BoundingSphere.Around(mesh.Bounds, renderer.Placement.LocalToWorld);
            if (!camera.CanSee(sphere))
            {
                // Kept loaded while out of view, so coming into view uploads nothing.
                _meshes.KeepLoaded(mesh);
                if (renderer.FarMesh is { } hidden)
                    _meshes.KeepLoaded(hidden);
                continue;
            }
            var gpu = _meshes.Get(mesh);
            if (gpu is null)
                continue;
            // Asked for every frame like the mesh itself, so a far copy made after the scene
            // started stays loaded too, and passing the distance never uploads it mid-race.
            var farGpu = renderer.FarMesh is { } far ? _meshes.Get(far) : null;
            var distance = Vector3.DistanceSquared(eye, sphere.Centre);
            if (farGpu is not null && distance > renderer.FarDistance * renderer.FarDistance)
                gpu = farGpu;
            (renderer.Material.Transparent ? _transparent : _opaque).Add(new DrawItem(renderer, gpu, sphere, distance));
        }
    }

    /// <summary>Drops what survived culling but cannot land in the drawn picture, keeping the order of the rest.</summary>
    private static void KeepDrawn(List<DrawItem> list, DrawnView view)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (view.MayShow(item.Sphere, item.Renderer.Material.Bend))
                list[kept++] = item;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    private void DrawMeshes(List<DrawItem> list)
    {
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        var defaultTexture = map->Texture;
        foreach (var (renderer, gpu, _, _) in list)
        {
            var material = renderer.Material;
            map->Color = material.Colour.ToColor();
            var texture = _textures.Get(material.TextureName);
            map->Texture = texture ?? defaultTexture;
            _shader.SetSurface(material.Lit, material.Bend, texture is not null);
            Raylib.DrawMesh(gpu.Mesh, _material, Matrix4x4.Transpose(renderer.Placement.LocalToWorld));
            _counter.Mesh(_material.Shader.Id, material, map->Texture.Id);
            _triangles += gpu.TriangleCount;
        }
        map->Texture = defaultTexture;
    }

    /// <summary>A perspective projection for the viewport's shape and the camera's clip range, mirrored in X.</summary>
    private static void LoadProjection(Camera camera, float aspect)
    {
        var near = MathF.Max(camera.NearClip, 1e-3f);
        var far = MathF.Max(camera.FarClip, near + 1e-3f);
        var f = 1f / MathF.Tan(System.Math.Clamp(camera.FieldOfView, 1e-3f, 179.9f) * 0.5f * MathF.PI / 180f);
        var m = stackalloc float[16];
        new Span<float>(m, 16).Clear();
        m[0] = f / aspect;
        m[5] = f;
        m[10] = (far + near) / (near - far);
        m[11] = -1f;
        m[14] = 2f * far * near / (near - far);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(m);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private void Guard(Camera camera, bool before)
    {
        try
        {
            if (before)
                camera.RaiseBeforeCull();
            else
                camera.RaiseBeforeRender();
        }
        catch (Exception e)
        {
            _log.Exception(e, (before ? "Camera.BeforeCull on '" : "Camera.BeforeRender on '") + camera.Owner.Name + "'");
        }
    }

    /// <summary>One mesh to draw in this view: its bounds in the world and its squared distance from the eye, for the drawing order.</summary>
    private readonly record struct DrawItem(MeshRenderer Renderer, GpuMesh Mesh, BoundingSphere Sphere, float Distance);

    // Kept as delegates made once: sorting a span with a delegate allocates nothing, where a
    // comparer object is turned into a new delegate on every sort.
    /// <summary>Nearest first, so the depth test throws away what lies behind before it is shaded.</summary>
    private static readonly Comparison<DrawItem> NearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>Farthest first, so see-through surfaces blend over what lies behind them.</summary>
    private static readonly Comparison<DrawItem> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    public void Dispose()
    {
        // The material's maps belong to it, its shader to LitShader, so detach before unloading.
        _material.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
        _shader.Dispose();
    }
}
