using System.Numerics;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Runtime.Tests.Rendering;

public class ParticleBurstTests
{
    [Fact]
    public void A_burst_flies_out_falls_under_gravity_and_is_gone_after_its_lifetime()
    {
        var host = new TestRuntime();
        ParticleBurst burst = null!;
        host.Load(0, s =>
        {
            var o = s.CreateObject("sparks");
            o.Placement.Position = new Vector3(0, 5, 0);
            burst = o.AddComponent<ParticleBurst>();
            burst.EmitOnEnable = 0;
            burst.MaxParticles = 20;
            burst.Direction = Vector3.UnitX;
            burst.Spread = 0f;
            burst.MinSpeed = burst.MaxSpeed = 2f;
            burst.Lifetime = 1f;
        });
        burst.Emit(50);
        Assert.Equal(20, burst.AliveCount);

        host.Step(30); // half a second
        foreach (var p in burst.Particles)
        {
            Assert.Equal(1f, p.Position.X, 1);
            Assert.True(p.Position.Y < 5f - 1f, $"{p.Position}");
        }
        host.Step(31);
        Assert.Equal(0, burst.AliveCount);
    }

    [Fact]
    public void A_burst_emits_its_particles_when_its_object_is_shown()
    {
        var host = new TestRuntime();
        ParticleBurst burst = null!;
        host.Load(0, s =>
        {
            var o = s.CreateObject("sparks");
            burst = o.AddComponent<ParticleBurst>();
            burst.EmitOnEnable = 12;
            o.SetActive(false);
        });
        host.Step();
        Assert.Equal(0, burst.AliveCount);
        burst.Owner.SetActive(true);
        Assert.Equal(12, burst.AliveCount);
    }
}
