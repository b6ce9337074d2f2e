/*
 * Holds the shipped level files to the promises of the set as a whole: complete numbering,
 * distinct names and seeds, rising difficulty, variety of rides and room to pass. The first test
 * loads one file at a time by its build index, while the others share the set that ShippedLevels
 * loads once through a Lazy. An exception while loading that set is cached and thrown again to
 * every test that reads it, so the single-file test is the better place to find a broken file.
 */
using Bendrider.Game.Content.Levels;

namespace Bendrider.Game.Tests.Content.Levels;

public class ShippedLevelTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.BuildIndices), MemberType = typeof(ShippedLevels))]
    public void Every_shipped_level_file_loads_on_its_own_and_gives_its_build_index(int buildIndex)
    {
        var path = System.IO.Path.Combine(ShippedLevels.Folder, LevelLoader.FileNameFor(buildIndex));
        var level = LevelLoader.Load(path);
        Assert.Equal(buildIndex, level.BuildIndex);
        Assert.False(string.IsNullOrWhiteSpace(level.Description));
    }

    [Fact]
    public void The_shipped_set_gives_each_race_scene_from_2_to_15_once_with_its_own_name()
    {
        var levels = ShippedLevels.All;
        // Range(2, 14) is 2 to 15. The comparison is in order, so the keys must also enumerate
        // upwards, which the rivals test relies on when it walks the values.
        Assert.Equal(Enumerable.Range(2, 14), levels.Keys);
        Assert.Equal(levels.Count, levels.Values.Select(l => l.Name).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Equal(levels.Count, levels.Values.Select(l => l.Scenery.Seed).Distinct().Count());
    }

    [Fact]
    public void Each_level_holds_more_hazards_than_the_one_before_and_the_roads_grow_longer()
    {
        var levels = ShippedLevels.All;
        // Starts at 3 because each level is compared with the one before. An equal count fails
        // too.
        for (var i = 3; i <= 15; i++)
            Assert.True(ShippedLevels.Hazards(levels[i]) > ShippedLevels.Hazards(levels[i - 1]), $"level {i} is no harder than level {i - 1}");

        float Length(int i) => TrackLayout.EstimateLength(levels[i].Track);
        Assert.True(Length(15) > 3f * Length(2), $"the last road ({Length(15):0}) is not far longer than the first ({Length(2):0})");
        // Averages levels 2 to 5 against 12 to 15, so a single road may be shorter than its
        // predecessor.
        var firstFour = Enumerable.Range(2, 4).Average(Length);
        var lastFour = Enumerable.Range(12, 4).Average(Length);
        Assert.True(lastFour > 2f * firstFour, $"the last levels average {lastFour:0} units against {firstFour:0} for the first");
    }

    [Fact]
    public void Rivals_get_faster_from_level_to_level_and_race_the_final()
    {
        var previous = 0f;
        foreach (var level in ShippedLevels.All.Values)
        {
            // A level without rivals leaves the previous speed standing, so the next one with
            // rivals is compared across the gap.
            if (level.Rivals is not { } rivals)
                continue;
            Assert.True(rivals.MaxSpeed >= previous, $"rivals of {level.Name} are slower than earlier ones");
            previous = rivals.MaxSpeed;
        }
        Assert.NotNull(ShippedLevels.All[15].Rivals);
        // Equal speeds pass the loop above, so this demands a real gain from level 3 to 15. It
        // also needs level 3 to have rivals.
        Assert.True(ShippedLevels.All[15].Rivals!.MaxSpeed > ShippedLevels.All[3].Rivals!.MaxSpeed);
    }

    [Fact]
    public void The_set_holds_every_kind_of_ride()
    {
        // Conditions joined in one lambda must hold for the same level; separate lines may be met
        // by different levels.
        var levels = ShippedLevels.All.Values.ToList();
        Assert.Contains(levels, l => l.Track.Loop);
        Assert.Contains(levels, l => !l.Track.Loop);
        Assert.Contains(levels, l => l.Track.RollerCoasterFix && Climb(l.Track) > 30f);
        Assert.Contains(levels, l => l.Track.Procedural is not null);
        Assert.Contains(levels, l => l.Track.RollingRoad);
        Assert.Contains(levels, l => l.Track.LoftAngle != 0f);
        Assert.Contains(levels, l => l.Track.Nodes.Any(n => n.AdditionalLoftAngle >= 8f) && l.Track.Nodes.Any(n => n.AdditionalLoftAngle <= -8f));
        Assert.Contains(levels, l => l.Track.Groups.Skip(1).Any(g => g.SegmentMesh == "bridge-segment.obj" && g.EndPosition - g.StartPosition < 0.5f));
        Assert.Contains(levels, l => l.Traffic.Any(c => c.Oncoming) && l.Traffic.Any(c => !c.Oncoming));
        Assert.Contains(levels, l => l.Swinging.Any(s => s.MovementDistance != System.Numerics.Vector3.Zero));
        Assert.Contains(levels, l => l.Swinging.Any(s => s.RotationAngle != System.Numerics.Vector3.Zero));
        Assert.Contains(levels, l => l.Rivals is not null);
        Assert.Contains(levels, l => l.Rivals is null);
        Assert.Contains(levels, l => l.Scenery.Buildings > 50);
    }

    [Fact]
    public void Every_obstacle_leaves_at_least_three_and_a_half_units_of_road_beside_it()
    {
        foreach (var level in ShippedLevels.All.Values)
        {
            foreach (var o in level.Obstacles)
            {
                // Measured here from the obstacle's own edges, apart from the loader's check.
                var size = ObstacleSizes.Of(o);
                // The road edges lie at -4 and 4. An obstacle 2 wide at lateral 1 covers 0 to 2,
                // leaving 4 on the left and 2 on the right, which passes; at lateral 0 it leaves 3
                // on both sides and fails.
                var leftRoom = o.Lateral - size.X / 2f + 4f;
                var rightRoom = 4f - (o.Lateral + size.X / 2f);
                Assert.True(Math.Max(leftRoom, rightRoom) >= 3.5f, $"{level.Name}: {o.Kind} at {o.Distance} leaves {Math.Max(leftRoom, rightRoom):0.##}");
            }
        }
    }

    /// <summary>Height the road gains over its climbs, added up.</summary>
    private static float Climb(TrackSpec track)
    {
        // Drops count as zero instead of cancelling climbs: heights 0, 10, 0, 5 give 15. A loop's
        // closing span is not included.
        var climb = 0f;
        for (var i = 1; i < track.Nodes.Count; i++)
            climb += Math.Max(0f, track.Nodes[i].Position.Y - track.Nodes[i - 1].Position.Y);
        return climb;
    }
}
