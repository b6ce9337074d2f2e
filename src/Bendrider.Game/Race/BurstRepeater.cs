using System.Numerics;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>
/// Keeps a particle burst going while its object is shown: another volley every interval, each
/// from a point within <see cref="jitter"/> of the burst's home (fireworks going up all over the
/// sky), up to <see cref="maxVolleys"/> volleys (0 for no end).
/// </summary>
public sealed class BurstRepeater : Component
{
    public ParticleBurst? burst;
    public float interval = 0.5f;
    public int count = 24;
    public Vector3 jitter;
    public int maxVolleys;
    public int seed = 3;

    private Random? _random;
    private Vector3 _home;
    private float _untilNext;
    private int _volleys;

    /// <summary>Makes the random source of the volleys' spots now, once the seed is set, so the first volley allocates nothing.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_random))]
    public void Reserve() => _random ??= new Random(seed);

    protected override void OnCopied(Component original) => _random = _random is null ? null : new Random(seed);

    protected override void OnEnabled()
    {
        _untilNext = 0f;
        _volleys = 0;
    }

    protected override void OnSceneStart() => _home = burst?.Placement.LocalPosition ?? Vector3.Zero;

    protected override void OnFrame()
    {
        if (burst is null || (maxVolleys > 0 && _volleys >= maxVolleys))
            return;
        _untilNext -= Clock.DeltaTime;
        if (_untilNext > 0f)
            return;
        _untilNext += System.Math.Max(0.05f, interval);
        _volleys++;
        if (jitter != Vector3.Zero)
        {
            Reserve();
            var r = _random;
            burst.Placement.LocalPosition = _home + new Vector3(
                (r.NextSingle() * 2f - 1f) * jitter.X,
                (r.NextSingle() * 2f - 1f) * jitter.Y,
                (r.NextSingle() * 2f - 1f) * jitter.Z);
        }
        burst.Emit(count);
    }
}
