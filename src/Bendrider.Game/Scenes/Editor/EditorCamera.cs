using System.Numerics;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Editor;

/// <summary>
/// The editor's free camera: it circles a point on the ground at a distance, looking down at a
/// pitch. Keys pan (W/A/S/D), orbit (Q/E) and zoom (R/F); the pointer
/// orbits, pans (with Shift) and zooms (wheel); the track editor hands it the drags that miss a node.
/// </summary>
public sealed class EditorCamera : Component
{
    public const float Nearest = 15f;
    public const float Farthest = 1500f;

    public Vector3 Target;
    public float Yaw;
    public float Pitch = 50f;
    public float Distance = 300f;

    /// <summary>Units a second the keys pan by at distance 100.</summary>
    public float PanSpeed = 80f;

    public float OrbitSpeed = 90f;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var dt = Runtime.Clock.UnscaledDeltaTime;
        var pan = Vector2.Zero;
        if (input.IsHeld(Key.W)) pan.Y += 1f;
        if (input.IsHeld(Key.S)) pan.Y -= 1f;
        if (input.IsHeld(Key.D)) pan.X += 1f;
        if (input.IsHeld(Key.A)) pan.X -= 1f;
        if (pan != Vector2.Zero)
            Pan(pan * (PanSpeed * dt * Distance / 100f));
        if (input.IsHeld(Key.Q)) Yaw -= OrbitSpeed * dt;
        if (input.IsHeld(Key.E)) Yaw += OrbitSpeed * dt;
        if (input.IsHeld(Key.R)) Zoom(MathF.Pow(0.4f, dt));
        if (input.IsHeld(Key.F)) Zoom(MathF.Pow(2.5f, dt));
        if (input.ScrollDelta != 0f && !Runtime.Ui.PointerOverUi)
            Zoom(MathF.Pow(0.88f, input.ScrollDelta));
        Apply();
    }

    /// <summary>A pointer drag of <paramref name="pixels"/>: orbit, or pan with Shift held.</summary>
    public void Drag(Vector2 pixels, bool pan)
    {
        if (pan)
        {
            Pan(new Vector2(-pixels.X, pixels.Y) * (Distance / 600f));
        }
        else
        {
            Yaw += pixels.X * 0.3f;
            Pitch = Math.Clamp(Pitch + pixels.Y * 0.3f, 10f, 89f);
        }
        Apply();
    }

    /// <summary>Moves the point looked at along the ground, in the camera's own left-right and forward.</summary>
    public void Pan(Vector2 by)
    {
        var yaw = Yaw * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        Target += right * by.X + forward * by.Y;
    }

    public void Zoom(float factor) => Distance = Math.Clamp(Distance * factor, Nearest, Farthest);

    /// <summary>Looks at the middle of <paramref name="points"/> from far enough to see them all.</summary>
    public void Frame(IReadOnlyList<Content.Levels.TrackNodeSpec> points)
    {
        if (points.Count == 0)
            return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p.Position);
            max = Vector3.Max(max, p.Position);
        }
        Target = (min + max) * 0.5f;
        // Far enough back that the ends stay clear of the bars at the top and the bottom.
        Distance = Math.Clamp(Vector3.Distance(min, max) * 1.4f + 40f, Nearest, Farthest);
        Apply();
    }

    /// <summary>Brings a point into the middle of the view, keeping the angle and the distance.</summary>
    public void LookAt(Vector3 point)
    {
        Target = point;
        Apply();
    }

    public void Apply()
    {
        var yaw = Yaw * MathF.PI / 180f;
        var pitch = Pitch * MathF.PI / 180f;
        var back = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        Placement.Position = Target + back * Distance;
        Placement.LookAt(Target);
    }
}
