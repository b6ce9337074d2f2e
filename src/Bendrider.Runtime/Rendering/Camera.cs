using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Rendering;

/// <summary>
/// A view into the scene from the object's placement, looking along its +Z with +Y up and +X to
/// the right. Screen coordinates are window pixels with y down; viewports are fractions of the window.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.3f;

    public float FarClip = 1000f;

    public Rgba ClearColour = new(0.53f, 0.74f, 0.92f);

    /// <summary>Whether this camera clears the screen before drawing (overlay cameras do not).</summary>
    public bool ClearsScreen = true;

    /// <summary>Left, top, width and height as fractions of the window.</summary>
    public Vector4 Viewport = new(0, 0, 1, 1);

    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public uint CullingMask = uint.MaxValue;

    /// <summary>Cameras draw in ascending depth order.</summary>
    public int Depth;

    /// <summary>Fog that fades distant surfaces into the clear colour; 0 turns it off.</summary>
    public float FogDistance;

    /// <summary>The sky gradient, sun and fog colour of the view; null draws the plain clear colour under the default light and fogs into it.</summary>
    public SkyLight? Light;

    /// <summary>Runs just before the backend decides what is visible (it culls with the field of view as it stands after this).</summary>
    public event Action<Camera>? BeforeCull;

    /// <summary>Runs just before the backend draws the view (it draws with the field of view as it stands after this).</summary>
    public event Action<Camera>? BeforeRender;

    /// <summary>The main camera: the one tagged "MainCamera", or else the first running camera.</summary>
    public static Camera? Main(GameRuntime runtime)
    {
        Camera? first = null;
        foreach (var c in runtime.Running<Camera>())
        {
            if (c.Owner.CompareTag("MainCamera"))
                return c;
            first ??= c;
        }
        return first;
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1u << layer)) != 0;

    /// <summary>Raised by the drawing backend once per view, before it culls.</summary>
    public void RaiseBeforeCull() => BeforeCull?.Invoke(this);

    /// <summary>Raised by the drawing backend once per view, before it draws.</summary>
    public void RaiseBeforeRender() => BeforeRender?.Invoke(this);

    /// <summary>Width over height of the viewport in pixels.</summary>
    public float Aspect
    {
        get
        {
            var (_, _, w, h) = PixelRect();
            return h > 0f ? w / h : 1f;
        }
    }

    /// <summary>
    /// Whether any part of a sphere can lie inside the view as the field of view stands now:
    /// the backend culls with this between the before-cull and before-render hooks.
    /// </summary>
    public bool CanSee(BoundingSphere sphere)
    {
        var p = Vector3.Transform(sphere.Centre - Placement.Position, Quaternion.Inverse(Placement.Rotation));
        var r = sphere.Radius;
        if (p.Z + r < NearClip || p.Z - r > FarClip)
            return false;
        var tanY = MathF.Tan(System.Math.Clamp(FieldOfView, 1e-3f, 179.9f) * 0.5f * MathF.PI / 180f);
        var tanX = tanY * Aspect;
        // Distance from each side plane through the eye, outward positive.
        var invX = 1f / MathF.Sqrt(1f + tanX * tanX);
        var invY = 1f / MathF.Sqrt(1f + tanY * tanY);
        return (p.X - p.Z * tanX) * invX <= r
            && (-p.X - p.Z * tanX) * invX <= r
            && (p.Y - p.Z * tanY) * invY <= r
            && (-p.Y - p.Z * tanY) * invY <= r;
    }

    /// <summary>The viewport in window pixels.</summary>
    public (float X, float Y, float Width, float Height) PixelRect()
    {
        var screen = Runtime.Input.ScreenSize;
        return (Viewport.X * screen.X, Viewport.Y * screen.Y, Viewport.Z * screen.X, Viewport.W * screen.Y);
    }

    /// <summary>Window pixel (x right, y down) of a world point; z is the distance along the view direction.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Placement.InverseTransformPoint(world);
        var (x, y, w, h) = PixelRect();
        var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var aspect = w / h;
        var depth = view.Z;
        var safe = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = view.X / (safe * tan * aspect);
        var ndcY = view.Y / (safe * tan);
        return new Vector3(x + (ndcX * 0.5f + 0.5f) * w, y + (0.5f - ndcY * 0.5f) * h, depth);
    }

    /// <summary>The ray from the camera through a window pixel.</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var (x, y, w, h) = PixelRect();
        var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var ndcX = ((pixel.X - x) / w - 0.5f) * 2f;
        var ndcY = (0.5f - (pixel.Y - y) / h) * 2f;
        var local = new Vector3(ndcX * tan * (w / h), ndcY * tan, 1f);
        return Ray.Between(Placement.Position, Placement.TransformDirection(local));
    }
}
