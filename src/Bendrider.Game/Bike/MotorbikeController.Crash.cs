using System.Numerics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Bike;

public sealed partial class MotorbikeController
{
    /// <summary>Contacts whose normal points this far up are ground (a landing), never a crash.</summary>
    private const float GroundNormalY = 0.6f;

    private Placement? _riderParent;
    private Vector3 _riderLocalPosition;
    private Quaternion _riderLocalRotation = Quaternion.Identity;
    private bool _riderThrown;
    private Vector3 _riderVelocity;
    private Quaternion _riderLying = Quaternion.Identity;
    private float _fallSide = 1f;
    private float _scrapeFor;
    private Vector3 _wallAway;

    /// <summary>Speed a barrier sends the bike back across the road with, m/s, so it glances off instead of climbing it.</summary>
    public const float GlanceSpeed = 1f;

    /// <summary>How long after touching a barrier the bike is kept from rolling over it, seconds.</summary>
    public const float ScrapeSeconds = 0.5f;

    protected override void OnContactBegan(in ContactInfo contact)
    {
        if (Crashed || contact.OtherCollider is { IsTrigger: true })
            return;
        if (contact.Normal.Y > GroundNormalY)
            return;
        // The road's own barriers and kerbs are scraped along, as in an arcade racer; only what
        // stands on the road (obstacles, traffic, other riders) can knock the bike over.
        if (contact.OtherCollider is MeshCollider)
        {
            _scrapeFor = ScrapeSeconds;
            var away = new Vector3(contact.Normal.X, 0f, contact.Normal.Z);
            if (away.LengthSquared() > 1e-4f)
                _wallAway = Vector3.Normalize(away);
            return;
        }
        if (contact.ImpactSpeed >= CrashImpactSpeed)
            Crash(CrashCause.Impact);
    }

    /// <summary>
    /// A barrier's push lands low on the bike's frame and would roll it over the barrier; while
    /// scraping along one, the bike keeps its yaw and pitch but not that roll, and it keeps
    /// moving off the barrier a little, so it glances along it instead of pressing into it.
    /// </summary>
    private void ScrapeUpright(in RideFrame frame, float dt)
    {
        if (_scrapeFor <= 0f)
            return;
        _scrapeFor -= dt;
        var roll = Vector3.Dot(frame.Spin, frame.Forward);
        _body!.AngularVelocity = frame.Spin - frame.Forward * roll;
        var outward = Vector3.Dot(frame.Velocity, _wallAway);
        if (outward < GlanceSpeed)
            _body.Velocity = frame.Velocity + _wallAway * (GlanceSpeed - outward);
    }

    private void CheckTiltAndFall(in RideFrame frame, in GroundInfo ground)
    {
        var reference = ground.Contacts > 0 ? ground.Normal : Vector3.UnitY;
        if (Vector3.Dot(frame.Up, reference) < MathF.Cos(CrashTilt * MathF.PI / 180f))
            Crash(CrashCause.Tipped);
        else if (frame.Position.Y < KillHeight)
            Crash(CrashCause.Fell);
    }

    /// <summary>The bike gives up: no more drive or balance, it topples to the side it leaned, the rider flies off.</summary>
    private void Crash(CrashCause cause)
    {
        if (Crashed || _body is null)
            return;
        Crashed = true;
        CrashCause = cause;
        IsBoosting = false;
        var frame = new RideFrame(_body);
        // Fall the way it already tilts, else the way it leaned or steered.
        var flatForward = new Vector3(frame.Forward.X, 0f, frame.Forward.Z);
        var right = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flatForward)) : Vector3.UnitX;
        var roll = Vector3.Dot(frame.Up, right);
        _fallSide = roll > 0.05f ? 1f : roll < -0.05f ? -1f : _lean > 1f ? 1f : _lean < -1f ? -1f : Steer >= 0f ? 1f : -1f;
        ThrowRider(frame);
    }

    /// <summary>Without its balance the bike goes over onto its side (a positive turn about forward tips the top left).</summary>
    private void Topple(in RideFrame frame)
    {
        if (Vector3.Dot(frame.Up, Vector3.UnitY) > 0.1f)
            _body!.ApplyTorque(frame.Forward * (-8f * _fallSide), ForceKind.Acceleration);
    }

    private void RememberRider()
    {
        if (RiderBody is not { } rider || rider == Placement)
            return;
        _riderParent = rider.Parent;
        _riderLocalPosition = rider.LocalPosition;
        _riderLocalRotation = rider.LocalRotation;
    }

    private void ThrowRider(in RideFrame frame)
    {
        if (RiderBody is not { } rider || rider == Placement || _riderThrown)
            return;
        if (_riderParent is null)
            RememberRider();
        _riderThrown = true;
        rider.SetParent(null, keepWorld: true);
        _riderVelocity = frame.Velocity * 0.8f + Vector3.UnitY * 3f + frame.Forward * 1.5f;
        var flatForward = new Vector3(frame.Forward.X, 0f, frame.Forward.Z);
        var yaw = flatForward.LengthSquared() > 1e-6f ? MathF.Atan2(flatForward.X, flatForward.Z) : 0f;
        // Face down along the way the bike was going: yaw, then a quarter turn forward about +X.
        _riderLying = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
    }

    /// <summary>A simple ballistic flight for the thrown rider, sliding to a stop lying on the road.</summary>
    private void MoveThrownRider(float dt)
    {
        if (!_riderThrown || RiderBody is not { } rider)
            return;
        const float lyingHeight = 0.25f;
        _riderVelocity.Y -= 9.81f * dt;
        var p = rider.Position + _riderVelocity * dt;
        if (p.Y > KillHeight - 30f && _world!.RayCast(p + Vector3.UnitY, -Vector3.UnitY, 1f + lyingHeight, out var hit, GroundMask, hitTriggers: false, ignore: _body) && p.Y < hit.Point.Y + lyingHeight)
        {
            p.Y = hit.Point.Y + lyingHeight;
            var slide = System.Math.Max(0f, 1f - 4f * dt);
            _riderVelocity = new Vector3(_riderVelocity.X * slide, 0f, _riderVelocity.Z * slide);
        }
        rider.Position = p;
        rider.Rotation = Quaternion.Slerp(rider.Rotation, _riderLying, System.Math.Min(1f, 4f * dt));
    }

    private void PutRiderBack()
    {
        if (!_riderThrown || RiderBody is not { } rider)
            return;
        _riderThrown = false;
        rider.SetParent(_riderParent, keepWorld: false);
        rider.LocalPosition = _riderLocalPosition;
        rider.LocalRotation = _riderLocalRotation;
    }

    /// <summary>A thrown rider is no longer the bike's child, so it goes with the bike explicitly.</summary>
    protected override void OnDestroyed()
    {
        if (_riderThrown && RiderBody is { } rider && rider != Placement && rider.Owner.IsAlive)
            rider.Owner.Destroy();
    }

    /// <summary>A bike that fell off the world stops dropping once it is far below, until it is reset.</summary>
    private void StopFallingForever(in RideFrame frame)
    {
        if (CrashCause == CrashCause.Fell && frame.Position.Y < KillHeight - 30f && _body!.UseGravity)
        {
            _body.UseGravity = false;
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
    }
}
