/*
 * Tests the track map: the order of the racers, their lap counts, the standings text, and the line
 * and dots drawn for them. Each test lays a chain of waypoints, puts racers on it through the Map
 * helper and steps the host. The map ranks by the distances measured in the frame before, so a
 * move needs one step to be measured and another to change the order. Positions are chosen so that
 * distances along the path can be worked out by hand. _places keeps the order in which racers were
 * added, while Ranking holds the race order.
 */
using System.Numerics;
using Bendrider.Game.Bike;
using Bendrider.Game.Racers;
using Bendrider.Game.Track;
using Bendrider.Game.Tests.Track;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests.Racers;

public sealed class WaypointMapTests
{
    // A closed square of side 10 (length 40) and an open line of the same points.
    private static readonly Vector3[] Square = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)];

    [Fact]
    public void On_the_first_frame_every_racer_ties_so_the_order_is_the_list_reversed_and_the_last_gets_the_leaders_dot()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        // The distances along the path are A 25, B 15 and C 5, which would rank A first. C on top
        // shows that they play no part yet in the first frame.
        var (map, racers) = Map(host, track, ("A", new(5, 0, 10)), ("B", new(10, 0, 5)), ("C", new(5, 0, 0)));

        host.Step();

        Assert.Equal(["C", "B", "A"], Names(map.Ranking));
        Assert.Equal("Lap: 0\n1:C\n2:B\n3:A", map._text!.Text);
        // Index 2 is C, the last racer added and the leader in this frame, so its dot has the
        // leader's scale.
        Assert.Equal(new Vector3(WaypointMap.LeaderDotScale), map._places[2].Dot!.Placement.LocalScale);
        Assert.Equal(new Vector3(WaypointMap.DotScale), map._places[0].Dot!.Placement.LocalScale);
        Assert.Equal("CLR", map._places[2].Dot!.Name);
        Assert.Equal(racers.Length, map.Owner.Placement.ChildCount);
    }

    [Fact]
    public void The_text_shows_the_players_lap_and_the_order_by_laps_then_distance_one_frame_behind()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        // Distances along the path: A 5, B 25, C 15; A starts a lap up.
        var (map, _) = Map(host, track, ("A", new(5, 0, 0)), ("B", new(5, 0, 10)), ("C", new(10, 0, 5)));
        // Set before the first step, so laps already lift A to the top while B and C still tie and
        // appear in reverse order.
        map._places[0].Laps = 1;

        host.Step();
        Assert.Equal("Lap: 1\n1:A\n2:C\n3:B", map._text!.Text);

        // The measured distances now count: B at 25 passes C at 15, while A at 5 stays first
        // through its extra lap.
        host.Step();
        Assert.Equal("Lap: 1\n1:A\n2:B\n3:C", map._text.Text);
        Assert.Equal(new Vector3(WaypointMap.LeaderDotScale), map._places[0].Dot!.Placement.LocalScale);
    }

    [Fact]
    public void Crossing_the_start_forwards_gains_a_lap_that_keeps_the_racer_ahead_of_one_further_along_the_path()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        // Both are on the closing side that runs from (0, 0, 10) back to the start: A at distance
        // 38 and B at 31.
        var (map, racers) = Map(host, track, ("A", new(0, 0, 2)), ("B", new(0, 0, 9)));
        host.Step();

        // A's distance falls from 38 to 2 across the start, which counts as a lap gained and not
        // as riding backwards.
        racers[0].Placement.Position = new Vector3(2, 0, 0);
        host.Step();
        Assert.Equal((1, 1), (map._places[0].Data.LoopIncrement, map._places[0].Laps));
        // The lap was counted in the step before; this one ranks by it, putting A on lap 1 at
        // distance 2 ahead of B on lap 0 at 31.
        host.Step();

        Assert.True(map._places[0].Data.PathDistance < map._places[1].Data.PathDistance);
        Assert.Equal(["A", "B"], Names(map.Ranking));
        Assert.Equal("Lap: 1\n1:A\n2:B", map._text!.Text);
    }

    [Fact]
    public void Crossing_the_start_backwards_loses_a_lap_below_zero_and_drops_the_racer_behind()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        var (map, racers) = Map(host, track, ("A", new(2, 0, 0)), ("B", new(5, 0, 0)));
        host.Step();

        // A goes from distance 2 back over the start to 38. The first of the two steps takes the
        // lap off and the second ranks A behind B, although A is further along the path.
        racers[0].Placement.Position = new Vector3(0, 0, 2);
        host.Step(2);

        Assert.Equal(-1, map._places[0].Laps);
        Assert.True(map._places[0].Data.PathDistance > map._places[1].Data.PathDistance);
        Assert.Equal(["B", "A"], Names(map.Ranking));
        Assert.Equal("Lap: -1\n1:B\n2:A", map._text!.Text);
    }

    [Fact]
    public void On_an_open_chain_laps_never_change_and_the_order_is_by_distance_alone()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(false, Square);
        var (map, racers) = Map(host, track, ("A", new(2, 0, 0)), ("B", new(10, 0, 5)));
        // Moves A to and fro at the start of the open chain, where a closed one could count laps.
        foreach (var x in new[] { 0f, 8f, 2f, 0f, 1f })
        {
            racers[0].Placement.Position = new Vector3(x, 0, 0);
            host.Step();
        }
        // Distance 25 on the last stretch, past B at 15, so A must lead by distance alone.
        racers[0].Placement.Position = new Vector3(5, 0, 10);
        host.Step(2);

        Assert.All(map._places, p => Assert.Equal(0, p.Laps));
        Assert.Equal(["A", "B"], Names(map.Ranking));
    }

    [Fact]
    public void The_line_is_the_chain_seen_from_above_closed_by_one_extra_point_and_a_dot_sits_on_it_not_on_its_racer()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(false, new(0, 1, 0), new(10, 2, 0), new(10, 3, 10));
        // A stands 4 units to the side of the first stretch, so its nearest point on the chain is
        // the middle, (5, 1.5, 0).
        var (map, _) = Map(host, track, ("A", new(5, 1.5f, -4)));

        host.Step();

        var line = map.LineRenderer!;
        Assert.False(line.UseWorldSpace);
        // Track x and z become the line's x and y, and the heights 1, 2 and 3 are dropped. The
        // fourth point repeats the first although the chain is open.
        Assert.Equal([new(0, 0, 0), new(10, 0, 0), new(10, 10, 0), new(0, 0, 0)], line.Positions.ToArray());
        Approx.Equal(new Vector3(5, 0, 0), map._places[0].Dot!.Placement.LocalPosition);
        Approx.Equal(new Vector3(5, 1.5f, 0), map._places[0].Data.ClosestPoint);
        // The line and the dots must have materials of their own, so that colouring one racer's
        // dot does not change the material they share.
        Assert.NotSame(map._lineMaterial, line.Material);
        Assert.Equal(Rgba.Red, map._places[0].Material!.Colour);
        Assert.NotSame(map._dotsMaterial, map._places[0].Material);
    }

    [Fact]
    public void A_steady_race_keeps_the_same_text_instance_and_an_overtake_rebuilds_it()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        var (map, racers) = Map(host, track, ("A", new(5, 0, 0)), ("B", new(10, 0, 5)));
        // Two steps get past the tied first frame, so the text has settled before it is kept for
        // comparison.
        host.Step(2);
        var text = map._text!.Text;

        host.Step(10);
        // Compares references, not characters: ten unchanged frames must not build a new string.
        Assert.Same(text, map._text.Text);

        // A moves from distance 5 to 12, still behind B at 15, and then to 18, which is the
        // overtake. The two steps after that measure it and then rank by it.
        racers[0].Placement.Position = new Vector3(10, 0, 2);
        host.Step();
        racers[0].Placement.Position = new Vector3(10, 0, 8);
        host.Step(2);
        Assert.Equal("Lap: 0\n1:A\n2:B", map._text.Text);
    }

    [Fact]
    public void A_racer_that_is_gone_drops_out_of_the_standings()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        var (map, racers) = Map(host, track, ("A", new(5, 0, 0)), ("B", new(10, 0, 5)), ("C", new(5, 0, 10)));
        host.Step(2);

        // C led at distance 25. Once its object is destroyed its place must be skipped in the next
        // frame, leaving B at 15 ahead of A at 5.
        racers[2].DestroyNow();
        host.Step();

        Assert.Equal("Lap: 0\n1:B\n2:A", map._text!.Text);
        host.AssertNoExceptions();
    }

    [Theory]
    [InlineData(true, "Lap: 0")]
    [InlineData(false, "")]
    public void A_player_riding_alone_gets_no_running_order_only_the_lap_line_until_a_second_racer_joins(bool showsLaps, string alone)
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        var (map, _) = Map(host, track, ("A", new(5, 0, 0)));
        map.ShowsLaps = showsLaps;
        host.Step(2);

        // "1:You" with nobody else on the road ranks nothing.
        Assert.Equal(alone, map._text!.Text);

        var rival = host.Runtime.CreateObject("B");
        rival.Placement.Position = new Vector3(10, 0, 5);
        map.AddRacer(rival.Placement, Rgba.Green);
        host.Step(2);
        // Only the end is compared because the lap line comes first in one case and is missing in
        // the other.
        Assert.EndsWith("1:B\n2:A", map._text.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_map_told_to_find_the_player_takes_the_motorbike_as_the_player_once_it_rides()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        var (map, _) = Map(host, track, ("A", new(5, 0, 0)));
        // Map has made A the player, so that is cleared first. A keeps its place and becomes an
        // ordinary racer.
        map._player = null;
        map.FindsPlayerBike = true;
        host.Step();

        var bike = MotorbikeBuilder.Create(host.Runtime, "Bike_0", new Vector3(10, 0, 5), Quaternion.Identity);
        host.Step(2);

        Assert.Same(bike.Placement, map._player);
        // A and the bike: the map has added a place for the bike by itself.
        Assert.Equal(2, map._places.Count);
        Assert.Equal("Bike_0" + WaypointMap.DotSuffix, map._places[1].Dot!.Name);
        // The standings call the bike what the player knows it as, not by its object's name.
        Assert.StartsWith("Lap: 0\n1:", map._text!.Text, StringComparison.Ordinal);
        Assert.Single(map._text.Text.Split('\n'), line => line.EndsWith(":You", StringComparison.Ordinal));
        Assert.DoesNotContain("Bike_", map._text.Text, StringComparison.Ordinal);

        // The new bike appears at the same spot under another name, so the map must drop the
        // destroyed one and take up its replacement as the player.
        bike.DestroyNow();
        var respawned = MotorbikeBuilder.Create(host.Runtime, "Bike_4", new Vector3(10, 0, 5), Quaternion.Identity);
        host.Step(2);
        Assert.Same(respawned.Placement, map._player);
        Assert.Single(map._text.Text.Split('\n'), line => line.EndsWith(":You", StringComparison.Ordinal));
        // The first line is the lap, so the rest must be two racers; a leftover entry for the
        // destroyed bike would make three.
        Assert.Equal(2, map._text.Text.Split('\n').Length - 1);
        Assert.DoesNotContain("Bike_", map._text.Text, StringComparison.Ordinal);
    }

    /// <summary>A map of the track with one place per racer; the first racer is the player.</summary>
    private static (WaypointMap Map, SceneObject[] Racers) Map(RacersTestHost host, SplineFormer track, params (string Name, Vector3 At)[] racers)
    {
        // The map's fields and places are filled in before the caller's first step, so tests can
        // still change laps or the player before anything is ranked.
        var map = host.Runtime.CreateObject("Map").AddComponent<WaypointMap>();
        map._splineFormer = track;
        map._text = host.Runtime.CreateObject("Standings").AddComponent<Text3D>();
        var objects = new SceneObject[racers.Length];
        Rgba[] colours = [Rgba.Red, Rgba.Green, Rgba.Blue];
        for (var i = 0; i < racers.Length; i++)
        {
            objects[i] = host.Runtime.CreateObject(racers[i].Name);
            objects[i].Placement.Position = racers[i].At;
            // Colours repeat after three racers: a fourth, at index 3, would be red again.
            map._places.Add(new KartPlace { KartTransform = objects[i].Placement, Color = colours[i % colours.Length] });
        }
        // Needs at least one racer, as an empty list would fail at this index.
        map._player = objects[0].Placement;
        return (map, objects);
    }

    private static string[] Names(IReadOnlyList<KartPlace> ranking) => [.. ranking.Select(p => p.KartTransform!.Owner.Name)];
}
