using System.Numerics;
using System.Runtime.InteropServices;
using Bendrider.Runtime.Scenes;
using Jitter2.Dynamics;

namespace Bendrider.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    /// <summary>Touching pairs and new contacts the lists below hold before they grow: a pack of racers on the road.</summary>
    private const int PairRoom = 256;

    /// <summary>Trigger overlaps the lists below hold before they grow: every racer in a few gates at once.</summary>
    private const int OverlapRoom = 64;

    private readonly Lock _overlapGate = new();
    private readonly List<(ColliderState A, ColliderState B)> _overlapsFound = new(OverlapRoom);
    private readonly Dictionary<long, (ColliderState A, ColliderState B)> _overlapsNow = new(OverlapRoom);
    private readonly Dictionary<long, (ColliderState A, ColliderState B)> _overlapsBefore = new(OverlapRoom);
    private readonly List<long> _scratchKeys = new(PairRoom);
    private readonly Dictionary<long, int> _touching = new(PairRoom);
    private readonly List<PendingContact> _contacts = new(PairRoom);
    private Arbiter? _lastBegun;
    private Arbiter? _lastEnded;

    /// <summary>A new solid touch found during the step, delivered once the step is over.</summary>
    private readonly record struct PendingContact(ColliderState A, ColliderState B, Vector3 Point, Vector3 NormalTowardA, Vector3 VelocityOfAOverB);

    /// <summary>Called by the filter, possibly from engine worker threads.</summary>
    internal void RecordOverlap(ColliderState a, ColliderState b)
    {
        lock (_overlapGate)
            _overlapsFound.Add((a, b));
    }

    private static long PairKey(ColliderState a, ColliderState b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void OnBeginCollide(Arbiter arbiter)
    {
        // The engine raises this once for each of the two bodies; count the pair once.
        if (ReferenceEquals(arbiter, _lastBegun))
            return;
        _lastBegun = arbiter;
        if (!Resolve(arbiter, out var a, out var b))
            return;
        var key = PairKey(a, b);
        _touching.TryGetValue(key, out var count);
        _touching[key] = count + 1;
        if (count > 0)
            return;

        ref var data = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var used = data.UsageMask;
        var contact = (used & ContactData.MaskContact0) != 0 ? data.Contact0
            : (used & ContactData.MaskContact1) != 0 ? data.Contact1
            : (used & ContactData.MaskContact2) != 0 ? data.Contact2
            : data.Contact3;
        Vector3 r1 = contact.RelativePosition1;
        Vector3 r2 = contact.RelativePosition2;
        var point = (Vector3)body1.Position + r1;
        // The engine's normal pushes body 2 along it, so it points from body 1 toward body 2.
        Vector3 normal = contact.Normal;
        var v1 = (Vector3)body1.Velocity + Vector3.Cross(body1.AngularVelocity, r1);
        var v2 = (Vector3)body2.Velocity + Vector3.Cross(body2.AngularVelocity, r2);
        _contacts.Add(new PendingContact(a, b, point, -normal, v1 - v2));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, _lastEnded))
            return;
        _lastEnded = arbiter;
        if (!Resolve(arbiter, out var a, out var b))
            return;
        var key = PairKey(a, b);
        if (!_touching.TryGetValue(key, out var count))
            return;
        if (count <= 1)
            _touching.Remove(key);
        else
            _touching[key] = count - 1;
    }

    /// <summary>The colliders of an engine contact pair: <paramref name="a"/> on the first body, <paramref name="b"/> on the second.</summary>
    private static bool Resolve(Arbiter arbiter, out ColliderState a, out ColliderState b)
    {
        a = b = null!;
        if (arbiter.Body1.Tag is not BodyLink link1 || arbiter.Body2.Tag is not BodyLink link2)
            return false;
        var key = arbiter.Handle.Data.Key;
        var first = link1.ColliderOf(key.Key1) ?? link1.ColliderOf(key.Key2);
        var second = link2.ColliderOf(key.Key2) ?? link2.ColliderOf(key.Key1);
        if (first is null || second is null)
            return false;
        a = first;
        b = second;
        return true;
    }

    private void DeliverContacts()
    {
        for (var i = 0; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            if (!c.A.Registered || !c.B.Registered)
                continue;
            var speed = c.VelocityOfAOverB.Length();
            var impactA = System.Math.Max(0f, -Vector3.Dot(c.VelocityOfAOverB, c.NormalTowardA));
            var forA = new ContactInfo(c.B.Collider.Owner, c.B.Collider, c.Point, c.NormalTowardA, speed, c.A.Collider, c.VelocityOfAOverB, impactA);
            var forB = new ContactInfo(c.A.Collider.Owner, c.A.Collider, c.Point, -c.NormalTowardA, speed, c.B.Collider, -c.VelocityOfAOverB, impactA);
            SendContact(c.A, forA);
            SendContact(c.B, forB);
        }
        _contacts.Clear();
    }

    /// <summary>Turns this step's recorded trigger overlaps into entries and exits.</summary>
    private void DeliverTriggers()
    {
        _overlapsNow.Clear();
        lock (_overlapGate)
        {
            // Worker threads record in any order; a stable order keeps callbacks the same run after run.
            if (_multiThreaded)
                CollectionsMarshal.AsSpan(_overlapsFound).Sort(OverlapOrder);
            for (var i = 0; i < _overlapsFound.Count; i++)
            {
                var (a, b) = _overlapsFound[i];
                _overlapsNow.TryAdd(PairKey(a, b), a.IsTrigger ? (a, b) : (b, a));
            }
            _overlapsFound.Clear();
        }

        // A pair whose bodies sleep is not tested, but it still overlaps.
        foreach (var (key, pair) in _overlapsBefore)
        {
            if (!_overlapsNow.ContainsKey(key) && pair.A.Registered && pair.B.Registered && Asleep(pair.A, pair.B))
                _overlapsNow[key] = pair;
        }

        foreach (var (key, pair) in _overlapsNow)
        {
            if (_overlapsBefore.ContainsKey(key) || !pair.A.Registered || !pair.B.Registered)
                continue;
            SendTrigger(pair.A, pair.B.Collider, entered: true);
            SendTrigger(pair.B, pair.A.Collider, entered: true);
        }
        foreach (var (key, pair) in _overlapsBefore)
        {
            if (_overlapsNow.ContainsKey(key) || !pair.A.Registered || !pair.B.Registered)
                continue;
            SendTrigger(pair.A, pair.B.Collider, entered: false);
            SendTrigger(pair.B, pair.A.Collider, entered: false);
        }

        _overlapsBefore.Clear();
        foreach (var (key, pair) in _overlapsNow)
            _overlapsBefore[key] = pair;
    }

    private static bool Asleep(ColliderState a, ColliderState b) =>
        a.Link is { } la && b.Link is { } lb && !la.Body.IsActive && !lb.Body.IsActive;

    /// <summary>Drops what the world remembers about a collider's touches (it left or was rebuilt).</summary>
    private void ForgetPairs(ColliderState state)
    {
        if (_touching.Count > 0)
        {
            _scratchKeys.Clear();
            foreach (var (key, _) in _touching)
            {
                if ((int)(key >> 32) == state.Id || (int)key == state.Id)
                    _scratchKeys.Add(key);
            }
            foreach (var key in _scratchKeys)
                _touching.Remove(key);
        }
        if (_overlapsBefore.Count > 0)
        {
            _scratchKeys.Clear();
            foreach (var (key, pair) in _overlapsBefore)
            {
                if (pair.A == state || pair.B == state)
                    _scratchKeys.Add(key);
            }
            foreach (var key in _scratchKeys)
                _overlapsBefore.Remove(key);
        }
    }

    private void ForgetPairs(BodyLink link)
    {
        for (var i = 0; i < link.Colliders.Count; i++)
            ForgetPairs(link.Colliders[i]);
    }

    private void SendContact(ColliderState self, in ContactInfo info) => SendTo(self, new ContactCall(info));

    private void SendTrigger(ColliderState self, Collider other, bool entered) => SendTo(self, new TriggerCall(other, entered));

    /// <summary>Tells the collider's object and, when the body sits on another object, the body's object too.</summary>
    private void SendTo<TCall>(ColliderState self, TCall call) where TCall : struct, IPhysicsCall
    {
        var obj = self.Collider.Owner;
        Send(obj, call);
        var bodyOwner = self.Link?.Component?.Owner;
        if (bodyOwner is not null && bodyOwner != obj)
            Send(bodyOwner, call);
    }

    /// <summary>Calls every enabled component of the object, logging a failure and going on with the next.</summary>
    private void Send<TCall>(SceneObject obj, TCall call) where TCall : struct, IPhysicsCall
    {
        if (!obj.IsAlive)
            return;
        _dispatch.Clear();
        _dispatch.AddRange(obj.Components);
        for (var i = 0; i < _dispatch.Count; i++)
        {
            var c = _dispatch[i];
            if (!c.IsActiveAndEnabled)
                continue;
            try
            {
                call.Call(c);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c.GetType().Name}.{call.Step} on '{obj.Name}'");
            }
        }
        _dispatch.Clear();
    }

    /// <summary>One kind of physics callback; a struct, so delivering it allocates nothing.</summary>
    private interface IPhysicsCall
    {
        string Step { get; }

        void Call(Component component);
    }

    private readonly struct ContactCall(ContactInfo info) : IPhysicsCall
    {
        public string Step => nameof(Component.OnContactBegan);

        public void Call(Component component) => component.OnContactBegan(in info);
    }

    private readonly struct TriggerCall(Collider other, bool entered) : IPhysicsCall
    {
        public string Step => entered ? nameof(Component.OnTriggerEntered) : nameof(Component.OnTriggerExited);

        public void Call(Component component)
        {
            if (entered)
                component.OnTriggerEntered(other);
            else
                component.OnTriggerExited(other);
        }
    }

    private readonly struct ScreenEntryCall(ScreenTrigger other) : IPhysicsCall
    {
        public string Step => nameof(Component.OnTriggerEntered2D);

        public void Call(Component component) => component.OnTriggerEntered2D(other);
    }

    // A span sort with a delegate made once: a list sort with a comparer makes a delegate from it each time.
    private static readonly Comparison<(ColliderState A, ColliderState B)> OverlapOrder =
        static (x, y) => PairKey(x.A, x.B).CompareTo(PairKey(y.A, y.B));
}
