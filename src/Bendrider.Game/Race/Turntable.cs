using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>Turns its object slowly about the up axis, like a bike on a showroom stand.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 30f;

    protected override void OnFrame() =>
        Placement.LocalRotation *= MathEx.Euler(0f, speed * Clock.DeltaTime, 0f);
}
