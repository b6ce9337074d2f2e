using System.Numerics;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Visuals;

/// <summary>Puts a procedural bike into a scene: a body object and two wheel objects that can spin.</summary>
public static class BikeVisual
{
    public const string BodyName = "Body";
    public const string FrontWheelName = "Front_Wheel";
    public const string RearWheelName = "Rear_Wheel";

    /// <summary>A material for vertex-coloured models; <paramref name="bend"/> joins the world bend (race scenes).</summary>
    public static Material PaintedMaterial(bool bend) => new("painted bike") { Colour = Runtime.Math.Rgba.White, Lit = true, Bend = bend };

    /// <summary>The bike as a child of <paramref name="parent"/>, in the parent's frame.</summary>
    public static SceneObject Create(SceneObject parent, string name, BikeModel model, Material material)
    {
        var root = parent.CreateChild(name);
        AddPart(root, BodyName, model.Body, Vector3.Zero, material);
        AddPart(root, FrontWheelName, model.FrontWheel, model.FrontAxle, material).FarMesh = model.FarWheel;
        AddPart(root, RearWheelName, model.RearWheel, model.RearAxle, material).FarMesh = model.FarWheel;
        return root;
    }

    private static MeshRenderer AddPart(SceneObject root, string name, Mesh mesh, Vector3 at, Material material)
    {
        var part = root.CreateChild(name);
        part.Placement.LocalPosition = at;
        part.AddComponent<MeshHolder>().Mesh = mesh;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.CastsShadow = true;
        return renderer;
    }
}
