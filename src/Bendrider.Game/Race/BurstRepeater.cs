using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>Keeps a particle burst going while its object is shown: another volley every interval.</summary>
public sealed class BurstRepeater : Component
{
    public ParticleBurst? burst;
    public float interval = 0.5f;
    public int count = 24;

    private float _untilNext;

    protected internal override void OnEnabled() => _untilNext = interval;

    protected internal override void OnFrame()
    {
        if (burst is null)
            return;
        _untilNext -= Clock.DeltaTime;
        if (_untilNext > 0f)
            return;
        _untilNext += System.Math.Max(0.05f, interval);
        burst.Emit(count);
    }
}
