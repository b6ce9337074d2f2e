using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Racers;

/// <summary>Turns its object smoothly to face the way it moved since the last frame, level with the ground.</summary>
public sealed class FaceMotion : Component
{
    /// <summary>How quickly the heading catches up, per second.</summary>
    public float TurnRate = 8f;

    private Vector3 _last;
    private bool _hasLast;

    protected override void OnLateFrame()
    {
        var position = Placement.Position;
        var moved = position - _last;
        moved.Y = 0f;
        if (_hasLast && moved.LengthSquared() > 1e-8f)
            Placement.Rotation = MathEx.Slerp(Placement.Rotation, MathEx.LookRotation(moved), TurnRate * Clock.DeltaTime);
        _last = position;
        _hasLast = true;
    }
}
