/*
 * Checks the scenery that gives each level its own place. The first test builds every level's race
 * scene and walks the place's meshes, limiting their number, ruling out colliders and measuring
 * each vertex against the road's sampled path. The second needs no scene and compares the levels'
 * scenery settings with one another.
 */
using System.Numerics;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.World;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests.Scenes;

[Collection(AdsTestHost.Collection)]
public sealed class RacePlaceTests
{
    /// <summary>
    /// Both bounds are included, and the indices are also the keys by which the test looks up the
    /// loaded levels.
    /// </summary>
    public static TheoryData<int> RaceScenes()
    {
        var data = new TheoryData<int>();
        for (var i = LevelLoader.FirstBuildIndex; i <= LevelLoader.LastBuildIndex; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(RaceScenes))]
    public void Every_level_builds_its_own_place_in_a_few_merged_meshes_clear_of_the_road_and_with_nothing_solid(int buildIndex)
    {
        var level = LevelLoader.LoadAll()[buildIndex];
        using var race = new RaceSceneFixture(level);
        race.Host.AssertNoFailures();
        // The root object of the scenery carries the name of the level's Place value, so renaming
        // either breaks this lookup.
        var place = race.Host.Active.Find(level.Scenery.Place.ToString());
        Assert.NotNull(place);

        var pieces = new List<MeshRenderer>();
        place.GetComponentsInChildren(pieces, includeInactive: true);
        // Two meshes are allowed for each started stretch of road. With stretches of 300 m, a
        // 1,000 m path would count as 4 and permit 8 meshes.
        var stretches = (int)MathF.Ceiling(race.Path.Length / Scenery.StretchLength);
        Assert.InRange(pieces.Count, 1, 2 * stretches);
        var colliders = new List<Collider>();
        place.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);

        // Within a rider's height of the road, nothing comes nearer its middle than the barriers' outer edge.
        var points = race.Path.Points;
        foreach (var renderer in pieces)
        {
            foreach (var v in renderer.Mesh!.VertexSpan)
            {
                var (index, distance) = race.Path.Nearest(v);
                // Height is taken from the nearest road sample and not from zero, so the band
                // follows the road over hills.
                var above = v.Y - points[index].Y;
                // Geometry nearer than 4.4 m passes only when it is at least 4 m above the road,
                // such as something spanning it, or half a metre or more below.
                if (distance < 4.4f && above is > -0.5f and < 4f)
                    Assert.Fail($"{level.Name}: a set piece's corner at {v} lies {distance:0.00} from the road's middle, {above:0.00} above it");
            }
        }
    }

    [Fact]
    public void No_two_levels_share_a_place_and_a_road_look()
    {
        var levels = LevelLoader.LoadAll().Values;
        // Equal counts before and after Distinct mean that no place occurs twice.
        Assert.Equal(levels.Count(), levels.Select(l => l.Scenery.Place).Distinct().Count());
        Assert.DoesNotContain(levels, l => l.Scenery.Place == Place.Countryside);
        Assert.True(levels.Select(l => l.Scenery.Road.Surface).Distinct().Count() >= 3);
        Assert.True(levels.Select(l => l.Scenery.Road.Kerbs).Distinct().Count() >= 2);
        Assert.True(levels.Select(l => l.Scenery.Road.Barriers).Distinct().Count() >= 2);
    }
}
