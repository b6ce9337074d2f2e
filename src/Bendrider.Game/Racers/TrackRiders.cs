using System.Numerics;
using Bendrider.Game.Track;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Racers;

/// <summary>
/// Objects that travel a race's road on its waypoint chain without physics of their own: a camera
/// drone hovering along the course, and riders coming the other way round a closed circuit.
/// </summary>
public static class TrackRiders
{
    public const string DroneName = "Camera drone";
    public const string OncomingName = "Oncoming rider";

    /// <summary>A drone flying the course at <paramref name="speed"/> (negative: against it), <paramref name="height"/> above the road.</summary>
    public static WaypointRider AddDrone(Scene scene, SplineFormer road, float startDistance, float speed = 14f, float height = 6f)
    {
        var drone = Rider(scene, road, DroneName, startDistance, speed);
        var body = drone.Owner.CreateChild("Model");
        body.Placement.LocalPosition = new Vector3(0, height, 0);
        body.AddComponent<MeshHolder>().Mesh = DroneModelBuilder.Build();
        body.AddComponent<MeshRenderer>().Material = BikeVisual.PaintedMaterial(bend: true);
        return drone;
    }

    /// <summary>
    /// <paramref name="count"/> riders spread evenly round a closed circuit, riding against the
    /// race at <paramref name="speed"/> on their own right, <paramref name="lateral"/> from the
    /// middle of the road. Each is a solid obstacle that pushes a bike aside. On an open road they
    /// would pile up at its start, so none are added there.
    /// </summary>
    public static IReadOnlyList<WaypointRider> AddOncoming(Scene scene, SplineFormer road, int count, float speed = 10f, float lateral = 2.2f, int seed = 1)
    {
        var riders = new List<WaypointRider>();
        var module = road.WaypointsModule;
        if (!road.Loop && !module.Loop)
        {
            scene.Runtime.Log.Warning($"TrackRiders: the track '{road.Name}' is not a closed circuit; no oncoming riders added.");
            return riders;
        }
        var material = BikeVisual.PaintedMaterial(bend: true);
        var random = new Runtime.Platform.GameRandom(seed);
        for (var i = 0; i < count; i++)
        {
            var rider = Rider(scene, road, OncomingName, module.PathLength * (i + 0.5f) / count, -MathF.Abs(speed));
            rider.Owner.AddComponent<PhysicsBody>().IsKinematic = true;
            var model = rider.Owner.CreateChild("Model");
            model.Placement.LocalPosition = new Vector3(lateral, 0, 0);
            var box = model.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.7f, 1.5f, 1.9f);
            box.Center = new Vector3(0, 0.75f, 0);
            var look = new BikeLook(BikeStyle.Street, Rgba.FromBytes((byte)random.Range(60, 220), (byte)random.Range(60, 220), (byte)random.Range(60, 220)),
                Rgba.FromBytes(235, 235, 235), Rgba.FromBytes(45, 45, 52), Rgba.FromBytes(20, 20, 22), Rgba.FromBytes(190, 190, 200));
            RiderModelBuilder.AddRiderOnBike(model, look, material);
            riders.Add(rider);
        }
        return riders;
    }

    /// <summary>An object on the chain at a distance along it, riding it at a speed and facing where it goes.</summary>
    private static WaypointRider Rider(Scene scene, SplineFormer road, string name, float distance, float speed)
    {
        var module = road.WaypointsModule;
        var obj = scene.CreateObject(name);
        var at = module.GetPointAtDistance(distance);
        obj.Placement.Position = at;
        var ahead = module.GetPointAtDistance(distance + (speed >= 0f ? 1f : -1f)) - at;
        if (ahead.LengthSquared() > 1e-8f)
            obj.Placement.Rotation = MathEx.LookRotation(ahead);
        var rider = obj.AddComponent<WaypointRider>();
        rider.Speed = speed;
        rider.SplineFormer = road;
        obj.AddComponent<FaceMotion>();
        return rider;
    }
}
