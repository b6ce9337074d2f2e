using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Rendering;

/// <summary>
/// Simple CPU particles: a burst of small cubes that fly out from the object, fall with
/// gravity and fade over their lifetime. Emitting reuses a fixed pool, so a running burst
/// allocates nothing.
/// </summary>
public sealed class ParticleBurst : Component
{
    private Particle[] _particles = [];
    private int _alive;
    private Random? _random;

    /// <summary>Particles emitted when the object becomes active (0 for none).</summary>
    public int EmitOnEnable = 30;

    /// <summary>Most particles alive at once; further emits replace nothing and are dropped.</summary>
    public int MaxParticles = 256;

    public float MinSpeed = 2f;
    public float MaxSpeed = 6f;

    /// <summary>Main direction of the burst in the object's frame.</summary>
    public Vector3 Direction = Vector3.UnitY;

    /// <summary>0 shoots along <see cref="Direction"/>, 1 spreads over the whole sphere.</summary>
    public float Spread = 0.5f;

    public float Lifetime = 1.5f;
    public Vector3 Gravity = new(0, -9.81f, 0);
    public float Size = 0.15f;
    public Rgba StartColour = Rgba.FromBytes(255, 210, 60);
    public Rgba EndColour = Rgba.FromBytes(255, 80, 20, 0);

    /// <summary>Seed of the burst's own random source, so a run repeats exactly.</summary>
    public int Seed = 1;

    public int AliveCount => _alive;

    /// <summary>The live particles, in world space.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>
    /// Makes the pool and the random source now, once the burst is set up, so its first burst
    /// allocates nothing. A burst not reserved makes them at its first emit.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_random))]
    public void Reserve()
    {
        if (_particles.Length != MaxParticles)
            Array.Resize(ref _particles, System.Math.Max(0, MaxParticles));
        _random ??= new Random(Seed);
    }

    /// <summary>Sends out up to <paramref name="count"/> particles from the object's position.</summary>
    public void Emit(int count)
    {
        Reserve();
        var origin = Placement.Position;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Placement.TransformDirection(Direction)) : Vector3.UnitY;
        for (var i = 0; i < count && _alive < _particles.Length; i++)
        {
            var speed = MinSpeed + (MaxSpeed - MinSpeed) * _random.NextSingle();
            _particles[_alive++] = new Particle(origin, RandomDirection(axis) * speed, 0f, Lifetime, StartColour, Size);
        }
    }

    public void Clear() => _alive = 0;

    /// <summary>A copy flies its own particles, from its own random source, starting with the ones it was copied with.</summary>
    protected internal override void OnCopied(Component original)
    {
        _particles = (Particle[])_particles.Clone();
        _random = _random is null ? null : new Random(Seed);
    }

    protected internal override void OnEnabled()
    {
        if (EmitOnEnable > 0)
            Emit(EmitOnEnable);
    }

    protected internal override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        var i = 0;
        while (i < _alive)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Colour = Rgba.Lerp(StartColour, EndColour, p.Age / p.Lifetime);
            i++;
        }
    }

    private Vector3 RandomDirection(Vector3 axis)
    {
        // A uniform direction on the sphere, pulled toward the axis by how little spread there is.
        var z = 2f * _random!.NextSingle() - 1f;
        var a = 2f * MathF.PI * _random.NextSingle();
        var r = MathF.Sqrt(1f - z * z);
        var onSphere = new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
        var d = Vector3.Lerp(axis, onSphere, System.Math.Clamp(Spread, 0f, 1f));
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : axis;
    }

    /// <summary>One particle of a burst.</summary>
    public struct Particle(Vector3 position, Vector3 velocity, float age, float lifetime, Rgba colour, float size)
    {
        public Vector3 Position = position;
        public Vector3 Velocity = velocity;
        public float Age = age;
        public float Lifetime = lifetime;
        public Rgba Colour = colour;
        public float Size = size;
    }
}
