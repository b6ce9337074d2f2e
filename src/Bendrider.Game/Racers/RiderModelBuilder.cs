using System.Numerics;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Racers;

/// <summary>
/// A low-poly rider crouched over a procedural bike: helmet with visor, leathers, arms to the
/// bars and legs to the pegs, in the bike's own frame (+Z forward, tyres on y = 0).
/// </summary>
public static class RiderModelBuilder
{
    private static readonly Rgba Visor = Rgba.FromBytes(30, 34, 44);
    private static readonly Rgba Gloves = Rgba.FromBytes(28, 28, 30);
    private static readonly Rgba Boots = Rgba.FromBytes(36, 32, 30);

    /// <summary>
    /// A bike of <paramref name="look"/> (a "Bike" child made by <see cref="BikeVisual.Create"/>)
    /// with a rider in its colours (a "Rider" child), both under <paramref name="parent"/>.
    /// </summary>
    public static (SceneObject Bike, BikeModel Model) AddRiderOnBike(SceneObject parent, BikeLook look, Material material)
    {
        var model = BikeModelBuilder.Build(look);
        var bike = BikeVisual.Create(parent, "Bike", model, material);
        var rider = parent.CreateChild("Rider");
        rider.AddComponent<MeshHolder>().Mesh = Build(model, look.Body, look.Accent);
        var renderer = rider.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.CastsShadow = true;
        return (bike, model);
    }

    public static Mesh Build(BikeModel bike, Rgba suit, Rgba helmet)
    {
        var seat = bike.RiderSeat;
        var hips = seat + new Vector3(0, 0.08f, 0);
        var shoulders = seat + new Vector3(0, 0.5f, 0.3f);
        var head = shoulders + new Vector3(0, 0.2f, 0.08f);
        var bars = seat + new Vector3(0, 0.2f, 0.62f);
        var b = new LowPolyMeshBuilder();

        b.AddBeam(hips, shoulders, 0.34f, 0.24f, suit);
        b.AddBox(head, new Vector3(0.25f, 0.26f, 0.28f), helmet);
        b.AddBox(head + new Vector3(0, 0.01f, 0.13f), new Vector3(0.2f, 0.09f, 0.04f), Visor);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = new Vector3(side, 1f, 1f);
            var shoulder = shoulders * x + new Vector3(side * 0.17f, -0.04f, 0);
            var elbow = shoulder + new Vector3(side * 0.06f, -0.14f, 0.18f);
            var hand = bars + new Vector3(side * 0.26f, 0, 0);
            b.AddBeam(shoulder, elbow, 0.09f, 0.09f, suit);
            b.AddBeam(elbow, hand, 0.08f, 0.08f, suit);
            b.AddBox(hand, new Vector3(0.07f, 0.07f, 0.08f), Gloves);

            var hip = hips + new Vector3(side * 0.12f, 0, 0);
            var knee = seat + new Vector3(side * 0.19f, -0.02f, 0.36f);
            var foot = seat + new Vector3(side * 0.17f, -0.42f, 0.12f);
            b.AddBeam(hip, knee, 0.13f, 0.13f, suit);
            b.AddBeam(knee, foot, 0.11f, 0.11f, suit);
            b.AddBox(foot + new Vector3(0, -0.03f, 0.05f), new Vector3(0.1f, 0.08f, 0.2f), Boots);
        }
        return b.ToMesh("rival rider");
    }
}
