/*
 * Checks the geometry of the road's collision piece against the drawn road segment. It first
 * matches their extents along Z, then walks the collision triangles and sorts them by normal into
 * underside faces and faces that must look toward the rider.
 */
using System.Numerics;
using Bendrider.Game.Content;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.World;

namespace Bendrider.Game.Tests.Scenes;

public sealed class RoadCollisionTests
{
    [Fact]
    public void The_collision_piece_runs_the_road_piece_length_with_its_faces_toward_the_road_and_its_underside_down()
    {
        var piece = RoadCollision.Piece;
        var road = RoadMeshes.Get(RoadMeshes.RoadSegment);
        Assert.Equal(road.Bounds.Center.Z - road.Bounds.Extents.Z, piece.Bounds.Center.Z - piece.Bounds.Extents.Z, 1e-4f);
        Assert.Equal(road.Bounds.Center.Z + road.Bounds.Extents.Z, piece.Bounds.Center.Z + piece.Bounds.Extents.Z, 1e-4f);

        var vertices = piece.Vertices;
        var triangles = piece.Triangles;
        var facingDown = 0;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = vertices[triangles[t]], b = vertices[triangles[t + 1]], c = vertices[triangles[t + 2]];
            // The winding order decides the sign of this normal, so swapping two indices of a
            // triangle would turn its face away and fail the test.
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var centre = (a + b + c) / 3f;
            if (normal.Y < -0.99f)
            {
                facingDown++;
                Assert.Equal(RoadCollision.SlabBottom, centre.Y, 1e-4f);
                continue;
            }
            // The surface and the barriers' inner faces look into the space a bike rides through.
            var rider = new Vector3(0f, 0.5f, centre.Z);
            Assert.True(Vector3.Dot(normal, rider - centre) > 0f, $"a face at {centre} looks away from the road");
        }
        // Both kinds of face must occur, otherwise the loop could pass without having tested one
        // of them.
        Assert.True(facingDown > 0 && facingDown < triangles.Length / 3);
    }
}
