/*
 * Assembles particle effects from ParticleBurst components and, for those that fire again and
 * again, a BurstRepeater beside each. Sparks sets up a single burst on an object it is given.
 * Confetti and Fireworks create a parent with one child per colour through Repeating, then set the
 * timing of each repeater and return the parent switched off. Callers start such an effect by
 * switching its parent on.
 */
using System.Numerics;
using Bendrider.Game.Race;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Race;

/// <summary>The race scene's particle effects: crash sparks, confetti cannons and fireworks.</summary>
public static class RaceParticles
{
    /// <summary>
    /// Each colour becomes a child with its own burst and repeater, so adding one adds a whole set
    /// of particles as well as a hue.
    /// </summary>
    private static readonly Rgba[] ConfettiColours =
    [
        Rgba.FromBytes(255, 70, 90), Rgba.FromBytes(255, 206, 60), Rgba.FromBytes(70, 170, 255), Rgba.FromBytes(90, 220, 130),
    ];

    private static readonly Rgba[] FireworkColours =
    [
        Rgba.FromBytes(255, 120, 60), Rgba.FromBytes(255, 235, 120), Rgba.FromBytes(160, 120, 255),
    ];

    /// <summary>A burst that waits for the crash to emit: hot, small, quick, falling.</summary>
    public static ParticleBurst Sparks(SceneObject at)
    {
        var burst = at.AddComponent<ParticleBurst>();
        // Nothing is emitted when the object is switched on, so a bike can appear without a shower
        // of sparks.
        burst.EmitOnEnable = 0;
        burst.MaxParticles = 96;
        burst.MinSpeed = 3f;
        burst.MaxSpeed = 9f;
        burst.Direction = new Vector3(0f, 1f, 0.4f);
        burst.Spread = 0.8f;
        burst.Lifetime = 0.7f;
        burst.Size = 0.07f;
        burst.StartColour = Rgba.FromBytes(255, 236, 150);
        // The end colour has zero alpha, so sparks fade out rather than vanish at the end of their
        // life.
        burst.EndColour = Rgba.FromBytes(255, 90, 20, 0);
        burst.Reserve();
        return burst;
    }

    /// <summary>A cannon of confetti in four colours that keeps firing while shown; hidden it waits.</summary>
    public static SceneObject Confetti(SceneObject parent, string name, Vector3 position, Vector3 direction, int seed, int volleys = 0)
    {
        var cannon = parent.CreateChild(name);
        cannon.Placement.Position = position;
        // The cap of 90 applies to each colour. With 8 particles every 0.45 s and a life of 2.4 s,
        // at most six volleys overlap, and 6 * 8 plus the opening 10 makes 58.
        var look = new Look(90, 6f, 11f, 0.3f, 2.4f, -5f, 0.16f);
        for (var i = 0; i < ConfettiColours.Length; i++)
        {
            var repeat = Repeating(cannon, "Colour", i, look, direction, ConfettiColours[i], ConfettiColours[i].WithAlpha(0f), seed);
            // Replaces the zero set by Repeating, so confetti shows at once instead of waiting for
            // the first interval.
            repeat.burst!.EmitOnEnable = 10;
            repeat.interval = 0.45f;
            repeat.count = 8;
            // The limit is given to each colour's repeater, so it counts volleys per colour and
            // not for the cannon as a whole.
            repeat.maxVolleys = volleys;
            repeat.Reserve();
        }
        cannon.SetActive(false);
        return cannon;
    }

    /// <summary>Fireworks bursting over an area around <paramref name="position"/> while shown.</summary>
    public static SceneObject Fireworks(SceneObject parent, string name, Vector3 position, Vector3 spread, int seed, int volleys = 0)
    {
        var show = parent.CreateChild(name);
        show.Placement.Position = position;
        var look = new Look(160, 5f, 8f, 1f, 1.3f, -2.5f, 0.22f);
        for (var i = 0; i < FireworkColours.Length; i++)
        {
            // The end colour is halfway to white and fully transparent, so shells pale as they
            // fade.
            var fade = Rgba.Lerp(FireworkColours[i], Rgba.White, 0.5f).WithAlpha(0f);
            var repeat = Repeating(show, "Shell", i, look, Vector3.UnitY, FireworkColours[i], fade, seed);
            // Intervals of 0.9, 1.1 and 1.3 s keep the colours from bursting in step.
            repeat.interval = 0.9f + 0.2f * i;
            repeat.count = 50;
            // This spread is the area over which the bursts are scattered, unlike the one in the
            // look, which shapes the flight of a burst's particles.
            repeat.jitter = spread;
            repeat.maxVolleys = volleys;
            // Stepping by 7 keeps the seeds of neighbouring shows apart while there are at most
            // seven colours: seed 53 gives 371 to 373 and seed 54 gives 378 to 380.
            repeat.seed = seed * 7 + i;
            repeat.Reserve();
        }
        show.SetActive(false);
        return show;
    }

    /// <summary>How one kind of effect's particles fly.</summary>
    private readonly record struct Look(int MaxParticles, float MinSpeed, float MaxSpeed, float Spread, float Lifetime, float Gravity, float Size);

    /// <summary>Part <paramref name="index"/> of an effect: one colour's burst and what keeps it firing.</summary>
    private static BurstRepeater Repeating(SceneObject effect, string name, int index, Look look, Vector3 direction, Rgba start, Rgba end, int seed)
    {
        var part = effect.CreateChild(name + " " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var burst = part.AddComponent<ParticleBurst>();
        burst.EmitOnEnable = 0;
        burst.MaxParticles = look.MaxParticles;
        burst.MinSpeed = look.MinSpeed;
        burst.MaxSpeed = look.MaxSpeed;
        burst.Direction = direction;
        burst.Spread = look.Spread;
        burst.Lifetime = look.Lifetime;
        burst.Gravity = new Vector3(0f, look.Gravity, 0f);
        burst.Size = look.Size;
        burst.StartColour = start;
        burst.EndColour = end;
        // Gives each colour its own seed, so they do not fly in identical patterns: seed 11 gives
        // 110 to 113 and seed 12 gives 120 to 123. An effect with more than ten parts would run
        // into the next seed's range.
        burst.Seed = seed * 10 + index;
        // Comes after the settings, so that it sees this look's MaxParticles.
        burst.Reserve();
        var repeat = part.AddComponent<BurstRepeater>();
        repeat.burst = burst;
        return repeat;
    }
}
