using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>Traffic that drives straight ahead along its own facing, with no physics and no end point.</summary>
public sealed class Move_Car : Component
{
    /// <summary>World units per second; the object's scale does not stretch it.</summary>
    public const float Speed = 15f;

    protected override void OnFrame() =>
        Placement.Position += Placement.Forward * (Speed * Clock.DeltaTime);
}
