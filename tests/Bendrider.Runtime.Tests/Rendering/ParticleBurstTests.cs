/*
 * Checks a particle burst by running it in a headless host and reading its live count and particle
 * positions. Each test builds its objects in the Load callback, advances time with Step and then
 * asserts. The cases are a burst fired by hand, one fired by switching its object on, and a
 * reserved one whose first showing must allocate nothing and whose copy must keep particles of its
 * own.
 */
using System.Numerics;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Runtime.Tests.Rendering;

public class ParticleBurstTests
{
    [Fact]
    public void A_burst_flies_out_falls_under_gravity_and_is_gone_after_its_lifetime()
    {
        var host = new HeadlessHost();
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
        // Asks for more than MaxParticles, so the count stops at 20 instead of 50.
        burst.Emit(50);
        Assert.Equal(20, burst.AliveCount);

        host.Step(30); // half a second
        foreach (var p in burst.Particles)
        {
            // Speed 2 for half a second gives X = 1, compared at one decimal. Falling more than 1
            // in that time takes a pull above 8, since 0.5 * 8 * 0.25 = 1.
            Assert.Equal(1f, p.Position.X, 1);
            Assert.True(p.Position.Y < 5f - 1f, $"{p.Position}");
        }
        // Makes 61 steps in all, one past the lifetime of 1 second, so a small rounding error in
        // the summed time does not decide the result.
        host.Step(31);
        Assert.Equal(0, burst.AliveCount);
    }

    [Fact]
    public void A_burst_emits_its_particles_when_its_object_is_shown()
    {
        var host = new HeadlessHost();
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
        // No step runs before the count is read, so the emission has to happen inside SetActive.
        burst.Owner.SetActive(true);
        Assert.Equal(12, burst.AliveCount);
    }

    [Fact]
    public void A_reserved_burst_shown_for_the_first_time_allocates_nothing_and_its_copy_flies_its_own()
    {
        var host = new HeadlessHost();
        ParticleBurst burst = null!, warmUp = null!;
        host.Load(0, s =>
        {
            ParticleBurst Reserved(string name)
            {
                var o = s.CreateObject(name);
                var b = o.AddComponent<ParticleBurst>();
                b.EmitOnEnable = 30;
                b.MaxParticles = 64;
                b.Reserve();
                o.SetActive(false);
                return b;
            }
            warmUp = Reserved("sparks");
            burst = Reserved("confetti");
        });
        host.Step(2);
        // Another burst shown first takes the process's one-time costs of the path (type set-up
        // and first calls), which land on whichever test of a parallel run gets there first.
        warmUp.Owner.SetActive(true);
        host.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        burst.Owner.SetActive(true);
        host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(30, burst.AliveCount);
        Assert.Equal(0, allocated);

        var first = burst.Particles[0].Position;
        var copy = host.Runtime.Copy(burst.Owner, new Vector3(0f, 50f, 0f), Quaternion.Identity).GetComponent<ParticleBurst>()!;
        // Drops whatever the copy emitted on being made, so the count of 5 comes from Emit alone.
        copy.Clear();
        copy.Emit(5);
        Assert.Equal(5, copy.AliveCount);
        Assert.Equal(30, burst.AliveCount);
        // No step has run since first was read, so a changed position would mean the copy writes
        // into the source's particles.
        Assert.Equal(first, burst.Particles[0].Position);
    }
}
