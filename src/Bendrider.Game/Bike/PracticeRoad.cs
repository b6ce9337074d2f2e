using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Bike;

/// <summary>
/// A flat straight road for trying a bike's handling away from the tracks (tests, benchmarks,
/// a handling demo): <c>width</c> wide, from z = 0 to z = <c>length</c> along +Z, its surface
/// at <c>height</c>, normals up, each quad two triangles wound (B − A) × (C − A) up.
/// </summary>
public static class PracticeRoad
{
    public static Mesh Build(float width = 10f, float length = 500f, int across = 2, int along = 100, float height = 0f) =>
        PrimitiveMeshes.Strip(width, length, across, along, height, "practice road");
}
