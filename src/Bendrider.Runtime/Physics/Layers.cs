namespace Bendrider.Runtime.Physics;

/// <summary>Helpers for layer masks: bit n of a mask stands for scene-object layer n (0..31).</summary>
public static class Layers
{
    public const uint All = uint.MaxValue;

    public const uint None = 0;

    public static uint Only(int layer) => 1u << layer;

    public static uint AllExcept(int layer) => ~(1u << layer);

    public static bool Contains(uint mask, int layer) => (mask & (1u << layer)) != 0;
}
