using System.Numerics;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.RollingRoad;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Track;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests.Scenes;

/// <summary>Rolling Thunder, whose road rolls right over and back every 2π seconds, as the game ships it.</summary>
[Collection(AdsTestHost.Collection)]
public sealed class RollingRoadTests
{
    private static readonly Lazy<RaceLevel> Level = new(() => LevelLoader.LoadAll().Values.Single(l => l.Track.RollingRoad));

    [Fact]
    public void A_bike_resting_on_the_rolling_road_stays_on_it_through_the_countdown_and_a_ride_upside_down_and_back()
    {
        using var race = new RaceSceneFixture(Level.Value);
        var grip = race.Bike.GetComponent<RoadGrip>()!;
        var road = race.Parts.Road!;
        var rig = race.Parts.Rig!;
        var widest = 0f;
        // Through the 3 s count and 5 s of riding down the opening straight: the road turns over twice.
        for (var frame = 0; frame < 8 * 60; frame++)
        {
            if (race.Parts.Controls!.Live)
                rig.BikeAccelForward(race.Controller.Speed < 40f ? 1f : 0f);
            race.Host.Step();
            var (height, tilt) = OnRoad(road, race.Bike.Placement);
            // The chase view turns with the road, so the road stays level under the bike on screen.
            var view = rig.View!.Placement;
            var (_, _, roadRight) = Frame(road, race.Bike.Placement.Position, road.LoftedAngle);
            if (frame > 60)
                Assert.True(Vector3.Dot(view.Right, roadRight) > 0.97f, $"frame {frame}: the view is {view.Right} where the road's right is {roadRight}");
            Assert.False(race.Controller.Crashed, $"frame {frame}: crashed ({race.Controller.CrashCause}) at roll {road.LoftedAngle:F0}");
            Assert.True(grip.Holding, $"frame {frame}: the road let go at roll {road.LoftedAngle:F0}");
            Assert.InRange(height, -0.1f, 0.2f);
            Assert.True(tilt < 20f, $"frame {frame}: the bike stands {tilt:F0} degrees off the road at roll {road.LoftedAngle:F0}");
            widest = System.Math.Max(widest, MathF.Abs(road.LoftedAngle));
        }
        Assert.True(widest > 175f, "the road should have turned right over");
        Assert.True(race.Progress > Level.Value.StartDistance + 30f, $"the bike should have ridden on, it is {race.Progress:F0} m along");

        // Drawn stretches out of view wait; every stretch in view, and every collision piece, is at this frame's roll.
        var camera = Camera.Main(race.Host.Runtime)!;
        var groups = road.LoftingGroups!;
        Assert.Contains(groups, g => g.Deferred);
        foreach (var group in groups)
        {
            var seen = camera.CanSee(BoundingSphere.Around(group.ResultMesh!.Bounds, road.Placement.LocalToWorld));
            if (seen || group.MeshCollider is not null)
                Assert.False(group.Deferred, $"a stretch {(seen ? "in view" : "that collides")} was left at an old roll");
        }
        race.Host.AssertNoFailures();
    }

    [Fact]
    public void The_rolling_road_collides_where_it_is_drawn_and_what_stands_on_it_rolls_with_it()
    {
        using var race = new RaceSceneFixture(Level.Value);
        var road = race.Parts.Road!;
        var world = race.Host.Runtime.GetService<PhysicsWorld>();
        var onRoad = new List<RollsWithRoad>();
        race.Host.Active.FindComponents(onRoad, includeInactive: true);
        // The finish line and the split gates roll too.
        Assert.Equal(Level.Value.Obstacles.Count + Level.Value.Crackers.Count + 1 + RaceScene.SplitsPerLap, onRoad.Count);

        foreach (var seconds in new[] { 0.4f, 0.9f, 1.6f, 2.4f, 3.9f })
        {
            race.Host.StepUntil(() => race.Host.Runtime.Clock.TimeSinceLevelLoad >= seconds);
            var roll = road.LoftedAngle;
            foreach (var distance in new[] { 20f, 120f, 300f, 520f })
            {
                var (centre, up, right) = Frame(road, race.Path.At(distance).Position, roll);
                foreach (var lateral in new[] { -3.3f, 0.4f, 3.3f })
                {
                    var surface = centre + right * lateral;
                    Assert.True(world.RayCast(surface + up * 1.5f, -up, 3f, out var hit), $"no road {lateral} m across at {distance} m, roll {roll:F0}");
                    Assert.Equal(1.5f, hit.Distance, 0.03f);
                    Assert.True(Vector3.Dot(hit.Normal, up) > 0.999f);
                }
            }
            foreach (var thing in onRoad)
            {
                var at = thing.Placement.Position;
                var (centre, up, right) = Frame(road, at, roll);
                Assert.True(Vector3.Dot(thing.Placement.Up, up) > 0.999f, $"{thing.Name} at roll {roll:F0} stands off the road");
                Assert.InRange(Vector3.Dot(at - centre, up), -0.02f, 0.02f);
                Assert.InRange(Vector3.Dot(at - centre, right), -0.05f, 0.05f);
            }
        }
    }

    /// <summary>The bike's height above the road's surface under it, and how far its up leans from the road's.</summary>
    private static (float Height, float TiltDegrees) OnRoad(SplineFormer road, Placement bike)
    {
        var (centre, up, _) = Frame(road, bike.Position, road.LoftedAngle);
        var tilt = MathF.Acos(System.Math.Clamp(Vector3.Dot(bike.Up, up), -1f, 1f)) * 180f / MathF.PI;
        return (Vector3.Dot(bike.Position - centre, up), tilt);
    }

    /// <summary>The road's centre line nearest a point, and its up and right there at a roll; the level's road lies flat unrolled.</summary>
    private static (Vector3 Centre, Vector3 Up, Vector3 Right) Frame(SplineFormer road, Vector3 near, float roll)
    {
        var data = road.WaypointsModule.GetPathIntersectionData(near, null, default);
        var along = Vector3.Normalize(data.PathDirection);
        var turn = new RoadRoll(data.ClosestPoint, along, roll);
        return (data.ClosestPoint, turn.Direction(Vector3.UnitY), turn.Direction(Vector3.Cross(Vector3.UnitY, along)));
    }
}
