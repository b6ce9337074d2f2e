using System.Numerics;
using Bendrider.Runtime.Math;

namespace Bendrider.Runtime.Rendering;

/// <summary>
/// The sky and light a camera draws its view under: a gradient from the zenith down to the
/// horizon behind everything, a sun (or moon) that lights surfaces from one direction, the
/// ambient light from above and below, and the fog's colour. Cameras may share one, so a flash
/// of lightning shows in every view of the scene.
/// </summary>
public sealed class SkyLight
{
    public Rgba Zenith = new(0.33f, 0.55f, 0.85f);

    /// <summary>The sky's colour at the horizon; the view's clear colour takes it too.</summary>
    public Rgba Horizon = new(0.53f, 0.74f, 0.92f);

    /// <summary>The way the sunlight travels, world space; its Y is negative (the light comes from above).</summary>
    public Vector3 SunDirection = new(0.45f, -1f, 0.6f);

    public Rgba SunColour = new(1f, 0.95f, 0.86f);

    /// <summary>Light from the sky on surfaces facing up.</summary>
    public Rgba SkyAmbient = new(0.42f, 0.46f, 0.56f);

    /// <summary>Light bounced off the ground on surfaces facing down.</summary>
    public Rgba GroundAmbient = new(0.22f, 0.2f, 0.2f);

    public Rgba FogColour = new(0.53f, 0.74f, 0.92f);

    /// <summary>0 to 1: how much a flash of lightning brightens the sky and the ambient light just now.</summary>
    public float Flash;
}
