/*
 * Checks the waypoint chain's lookups by distance, by fraction of the length, by index and by
 * nearest waypoint, mostly on two small chains whose answers can be worked out by hand. The
 * recurring rule is that an open chain clamps out-of-range input to its ends while a closed one
 * wraps it round. Waypoint pairs are compared through Chains.Numbers, where -1 stands for a
 * missing end.
 */
using System.Numerics;
using Bendrider.Game.Path;
using Bendrider.Game.Tests.Track;

namespace Bendrider.Game.Tests.Path;

public class DistanceQueryTests
{
    // Open: four waypoints 10 apart along +x, length 30. Closed: a square of side 10, length 40.
    private static WaypointsModule Open() => Chains.Of(false, new(0, 0, 0), new(10, 0, 0), new(20, 0, 0), new(30, 0, 0));

    /// <summary>
    /// The segment from waypoint 3 back to 0 closes the square and covers distances 30 to 40.
    /// </summary>
    private static WaypointsModule Square() => Chains.Of(true, new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10));

    [Theory]
    [InlineData(-5f, 0, 1, 0f)]
    [InlineData(0f, 0, 1, 0f)]
    [InlineData(10f, 1, 2, 10f)]
    [InlineData(15f, 1, 2, 15f)]
    [InlineData(30f, 3, -1, 30f)]
    [InlineData(45f, 3, -1, 30f)]
    public void On_an_open_chain_distances_are_clamped_to_its_ends(float distance, int behind, int inFront, float x)
    {
        var module = Open();

        // A distance exactly on a waypoint belongs to the segment that starts there, so 10 gives
        // (1, 2). The last waypoint starts none, so 30 and beyond give (3, -1).
        Assert.Equal((behind, inFront), Chains.Numbers(module.GetWaypointsAtDistance(distance)));
        Approx.Equal(new Vector3(x, 0, 0), module.GetPointAtDistance(distance));
    }

    [Theory]
    [InlineData(-1f, 3, 0, 0f, 1f)]
    [InlineData(40f, 0, 1, 0f, 0f)]
    [InlineData(35f, 3, 0, 0f, 5f)]
    [InlineData(20f, 2, 3, 10f, 10f)]
    [InlineData(81f, 0, 1, 1f, 0f)]
    [InlineData(-1e-6f, 0, 1, 0f, 0f)]
    public void On_a_closed_chain_distances_wrap_round_and_the_closing_segment_comes_last(float distance, int behind, int inFront, float x, float z)
    {
        var module = Square();

        // -1 wraps to 39, one unit before the end of the closing segment, and 81 wraps to 1. For
        // -1e-6, adding 40 rounds to exactly 40 in a float, which must count as 0 and not as a
        // place past the last segment.
        Assert.Equal((behind, inFront), Chains.Numbers(module.GetWaypointsAtDistance(distance)));
        Approx.Equal(new Vector3(x, 0, z), module.GetPointAtDistance(distance));
    }

    /// <summary>
    /// On the square of length 40, 1.25 means 50, which wraps to 10, and -0.25 means -10, which
    /// wraps to 30.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2, 3)]
    [InlineData(1.25f, 1, 2)]
    [InlineData(-0.25f, 3, 0)]
    public void A_part_is_a_fraction_of_the_path_length(float part, int behind, int inFront) =>
        Assert.Equal((behind, inFront), Chains.Numbers(Square().GetWaypointsAtPart(part)));

    /// <summary>
    /// -9 on eight waypoints needs more than one turn added: -9 + 16 = 7. The C# remainder alone
    /// would give -1.
    /// </summary>
    [Theory]
    [InlineData(true, -1, 7)]
    [InlineData(true, 8, 0)]
    [InlineData(true, -9, 7)]
    [InlineData(true, 3, 3)]
    [InlineData(false, -1, 0)]
    [InlineData(false, 8, 7)]
    public void Indices_wrap_on_a_closed_chain_and_clamp_on_an_open_one(bool closed, int index, int normalized) =>
        Assert.Equal(normalized, Chains.Of(closed, Chains.Ring(8, 10f)).NormalizeWaypointIndex(index));

    [Theory]
    [InlineData(true, 7)]
    [InlineData(false, 1)]
    public void The_closest_waypoint_search_looks_only_inside_its_window(bool closed, int found)
    {
        // On the open chain the window's -1 clamps to 0, so waypoints 0 and 1 are compared and 1
        // is nearer to the point.
        var points = Chains.Ring(8, 10f);
        var module = Chains.Of(closed, points);

        // Waypoint 4 is opposite 0; in the window -1..1 waypoints 7 and 1 tie and the first met wins.
        Assert.Equal(found, module.GetClosestWaypoint(points[4], -1, 1)!.Number);
        Assert.Equal(4, module.GetClosestWaypoint(points[4])!.Number);
        // A window whose end lies before its start holds no waypoint, so the result is null.
        Assert.Null(module.GetClosestWaypoint(points[4], 2, 1));
    }

    [Fact]
    public void The_closest_waypoint_to_a_scene_object_uses_its_world_position()
    {
        var host = new GameTestHost();
        var points = Chains.Ring(8, 10f);
        var module = Chains.Of(true, points);
        Runtime.Scenes.SceneObject rider = null!;
        host.Load(2, scene =>
        {
            var parent = scene.CreateObject("carrier");
            // The parent sits 3 below waypoint 5 and the child 3 above its parent, so the child's
            // world position is the waypoint itself. Its local position is equally far from the
            // whole ring and could not single out 5.
            parent.Placement.Position = points[5] - new Vector3(0, 3, 0);
            rider = parent.CreateChild("rider");
            rider.Placement.LocalPosition = new Vector3(0, 3, 0);
        });

        Assert.Equal(5, module.GetClosestWaypoint(rider)!.Number);
    }

    [Fact]
    public void The_distance_at_a_point_is_its_projection_along_the_whole_chain()
    {
        Assert.Equal(14f, Open().GetDistanceAtPoint(new Vector3(14, 0, 3)), 4);
        // The point lies beside the middle of the closing segment: 30 + 5 = 35.
        Assert.Equal(35f, Square().GetDistanceAtPoint(new Vector3(-1, 0, 5)), 4);
    }

    [Fact]
    public void A_pair_picks_its_nearer_member_with_ties_and_gaps_going_in_front()
    {
        var a = new Waypoint { Position = new Vector3(0, 0, 0), Number = 4 };
        var b = new Waypoint { Position = new Vector3(10, 0, 0), Number = 5 };

        Assert.Same(a, new WaypointPair(a, b).GetClosest(new Vector3(4, 0, 0)));
        // At x = 5 both waypoints are equally far away, and the one in front is returned.
        Assert.Same(b, new WaypointPair(a, b).GetClosest(new Vector3(5, 0, 7)));
        Assert.Same(b, new WaypointPair(null, b).GetClosest(Vector3.Zero));
        Assert.Null(default(WaypointPair).GetClosest(Vector3.Zero));
        Assert.Same(a, new WaypointPair(a, null).GetClosest(new Vector3(50, 0, 0)));
        Assert.Equal(10f, new WaypointPair(a, b).DistanceBetween);
    }

    [Fact]
    public void Waypoints_and_pairs_read_as_their_numbers()
    {
        var a = new Waypoint { Number = 4 };
        var b = new Waypoint { Number = 5 };

        Assert.Equal("4", a.ToString());
        Assert.Equal("{4;5}", new WaypointPair(a, b).ToString());
        Assert.Equal("{null;5}", new WaypointPair(null, b).ToString());
        Assert.Equal("{null;null}", default(WaypointPair).ToString());
    }
}
