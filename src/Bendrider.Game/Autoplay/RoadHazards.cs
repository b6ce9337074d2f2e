using System.Numerics;
using Bendrider.Game.Bike;
using Bendrider.Game.Finish;
using Bendrider.Game.Race;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Autoplay;

/// <summary>
/// Everything solid on a race scene's road, found once when the scene loads: the crash
/// obstacles, the traffic (switched off until it is released, so it is looked for among the
/// hidden objects too), the swinging blocks, and any other prop standing on the road that would
/// throw the rider off. The road itself, triggers (the finish gate among them) and the bikes are
/// left out. Moving hazards near the bike are measured again every frame.
/// </summary>
internal sealed class RoadHazards
{
    /// <summary>Moving hazards further than this from the bike are not measured this frame.</summary>
    private const float NearBike = 90f;

    private readonly List<Collider> _colliders = [];
    private readonly List<RoadHazard> _all = [];

    public int Count => _all.Count;

    public RoadHazard this[int index] => _all[index];

    /// <summary>How many of each kind the last scan found, for the pilot's log.</summary>
    public int CrashObstacles { get; private set; }

    public int Traffic { get; private set; }

    public int Swinging { get; private set; }

    public int Props { get; private set; }

    public void Clear()
    {
        _all.Clear();
        CrashObstacles = Traffic = Swinging = Props = 0;
    }

    public void Scan(Scene scene, PilotPath path, long frame)
    {
        Clear();
        _colliders.Clear();
        scene.FindComponents(_colliders, includeInactive: true);
        foreach (var collider in _colliders)
        {
            if (collider is MeshCollider || collider.IsTrigger || !TryBox(collider, out var centre, out var half))
                continue;
            var owner = collider.Owner;
            if (owner.GetComponentInParent<MotorbikeController>() is not null || owner.GetComponentInParent<finishScript>() is not null)
                continue;
            var car = owner.GetComponentInParent<Move_Car>();
            var swing = owner.GetComponentInParent<TrignometricMovement>();
            // Anything carried by a body may move (rivals, riders on the path, props knocked about).
            var body = collider.AttachedBody ?? owner.GetComponentInParent<PhysicsBody>();
            var endsRace = owner.GetComponentInParent<Game_over_script>() is not null;
            var motion = car is not null || body is not null ? HazardMotion.Moving
                : swing is not null ? HazardMotion.Swinging
                : HazardMotion.Fixed;
            var hazard = new RoadHazard(collider, motion, endsRace)
            {
                Car = car,
                Swing = motion == HazardMotion.Swinging ? swing : null,
                Centre = centre,
                HalfSize = half,
            };
            hazard.Measure(path, frame, 0f);
            // Traffic waits switched off and loose props roll about, so only still ones are judged now.
            if (motion != HazardMotion.Moving && !hazard.OnRoad)
                continue;
            _all.Add(hazard);
            if (car is not null)
                Traffic++;
            else if (motion == HazardMotion.Swinging)
                Swinging++;
            else if (endsRace)
                CrashObstacles++;
            else
                Props++;
        }
        _colliders.Clear();
    }

    /// <summary>Measures the moving hazards near the bike again; those far away count as off the road.</summary>
    public void Refresh(PilotPath path, Vector3 bike, long frame, float dt)
    {
        var limit = NearBike * NearBike;
        for (var i = 0; i < _all.Count; i++)
        {
            var hazard = _all[i];
            if (hazard.Motion != HazardMotion.Moving)
                continue;
            if (Vector3.DistanceSquared(hazard.Collider.Placement.Position, bike) > limit)
                hazard.Hide();
            else
                hazard.Measure(path, frame, dt);
        }
    }

    /// <summary>A collider as a box in its object's frame; false for shapes the pilot does not know.</summary>
    private static bool TryBox(Collider collider, out Vector3 centre, out Vector3 half)
    {
        switch (collider)
        {
            case BoxCollider box:
                centre = box.Center;
                half = Vector3.Abs(box.Size) * 0.5f;
                return true;
            case SphereCollider sphere:
                centre = sphere.Center;
                half = new Vector3(MathF.Abs(sphere.Radius));
                return true;
            case CapsuleCollider capsule:
                centre = capsule.Center;
                var r = MathF.Abs(capsule.Radius);
                var h = System.Math.Max(MathF.Abs(capsule.Height) * 0.5f, r);
                half = capsule.Axis switch
                {
                    CapsuleAxis.X => new Vector3(h, r, r),
                    CapsuleAxis.Z => new Vector3(r, r, h),
                    _ => new Vector3(r, h, r),
                };
                return true;
            default:
                centre = half = Vector3.Zero;
                return false;
        }
    }
}
