using System.Numerics;

namespace Bendrider.Game.Content.Levels;

/// <summary>Width, height and depth of an obstacle whose level file gives no size.</summary>
public static class ObstacleSizes
{
    public static Vector3 Default(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Block => new Vector3(2.4f, 1.2f, 1f),
        ObstacleKind.Crate => new Vector3(1.2f, 1.2f, 1.2f),
        _ => new Vector3(0.5f, 0.8f, 0.5f),
    };

    /// <summary>The size an obstacle is built with: its own, or its kind's.</summary>
    public static Vector3 Of(ObstacleSpec obstacle) => obstacle.Size ?? Default(obstacle.Kind);
}
