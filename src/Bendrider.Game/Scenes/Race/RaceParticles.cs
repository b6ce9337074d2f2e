using System.Numerics;
using Bendrider.Game.Race;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Race;

/// <summary>The race scene's particle effects: crash sparks, confetti cannons and fireworks.</summary>
public static class RaceParticles
{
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
        burst.EmitOnEnable = 0;
        burst.MaxParticles = 96;
        burst.MinSpeed = 3f;
        burst.MaxSpeed = 9f;
        burst.Direction = new Vector3(0f, 1f, 0.4f);
        burst.Spread = 0.8f;
        burst.Lifetime = 0.7f;
        burst.Size = 0.07f;
        burst.StartColour = Rgba.FromBytes(255, 236, 150);
        burst.EndColour = Rgba.FromBytes(255, 90, 20, 0);
        return burst;
    }

    /// <summary>A cannon of confetti in four colours that keeps firing while shown; hidden it waits.</summary>
    public static SceneObject Confetti(SceneObject parent, string name, Vector3 position, Vector3 direction, int seed, int volleys = 0)
    {
        var cannon = parent.CreateChild(name);
        cannon.Placement.Position = position;
        for (var i = 0; i < ConfettiColours.Length; i++)
        {
            var part = cannon.CreateChild("Colour " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var burst = part.AddComponent<ParticleBurst>();
            burst.EmitOnEnable = 10;
            burst.MaxParticles = 90;
            burst.MinSpeed = 6f;
            burst.MaxSpeed = 11f;
            burst.Direction = direction;
            burst.Spread = 0.3f;
            burst.Lifetime = 2.4f;
            burst.Gravity = new Vector3(0f, -5f, 0f);
            burst.Size = 0.16f;
            burst.StartColour = ConfettiColours[i];
            burst.EndColour = ConfettiColours[i].WithAlpha(0f);
            burst.Seed = seed * 10 + i;
            var repeat = part.AddComponent<BurstRepeater>();
            repeat.burst = burst;
            repeat.interval = 0.45f;
            repeat.count = 8;
            repeat.maxVolleys = volleys;
        }
        cannon.SetActive(false);
        return cannon;
    }

    /// <summary>Fireworks bursting over an area around <paramref name="position"/> while shown.</summary>
    public static SceneObject Fireworks(SceneObject parent, string name, Vector3 position, Vector3 spread, int seed, int volleys = 0)
    {
        var show = parent.CreateChild(name);
        show.Placement.Position = position;
        for (var i = 0; i < FireworkColours.Length; i++)
        {
            var part = show.CreateChild("Shell " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var burst = part.AddComponent<ParticleBurst>();
            burst.EmitOnEnable = 0;
            burst.MaxParticles = 160;
            burst.MinSpeed = 5f;
            burst.MaxSpeed = 8f;
            burst.Spread = 1f;
            burst.Lifetime = 1.3f;
            burst.Gravity = new Vector3(0f, -2.5f, 0f);
            burst.Size = 0.22f;
            burst.StartColour = FireworkColours[i];
            burst.EndColour = Rgba.Lerp(FireworkColours[i], Rgba.White, 0.5f).WithAlpha(0f);
            burst.Seed = seed * 10 + i;
            var repeat = part.AddComponent<BurstRepeater>();
            repeat.burst = burst;
            repeat.interval = 0.9f + 0.2f * i;
            repeat.count = 50;
            repeat.jitter = spread;
            repeat.maxVolleys = volleys;
            repeat.seed = seed * 7 + i;
        }
        show.SetActive(false);
        return show;
    }
}
