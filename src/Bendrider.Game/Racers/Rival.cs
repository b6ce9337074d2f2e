using Bendrider.Runtime.Math;

namespace Bendrider.Game.Racers;

/// <summary>A rival put into a race scene, with the colour that stands for it on the map.</summary>
public sealed record Rival(KartScript Kart, Rgba Colour);
