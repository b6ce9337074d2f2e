using System.Numerics;
using Bendrider.Runtime;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Bike;

/// <summary>
/// Puts together a ridable bike object: the body and its box, the controller, a "Model" child
/// that leans (bike meshes go under it), the rider on it, and three fixed camera views.
/// Bike templates start from this and add their meshes, colours and sounds.
/// </summary>
public static class MotorbikeBuilder
{
    public const string VehicleTag = "Vehicle";

    /// <summary>Mass of bike and rider together, kg.</summary>
    public const float Mass = 220f;

    public static SceneObject Create(GameRuntime runtime, string name, Vector3 position, Quaternion rotation, BikeHandling? handling = null, bool policeLights = false)
    {
        var bike = runtime.CreateObject(name);
        bike.Tag = VehicleTag;
        bike.Placement.Position = position;
        bike.Placement.Rotation = rotation;

        var body = bike.AddComponent<PhysicsBody>();
        body.Mass = Mass;
        body.Friction = 0.8f;
        // Air drag and rolling loss are part of the riding model, so the engine adds none.
        body.LinearDamping = 0f;
        body.AngularDamping = 0.01f;
        var frame = bike.AddComponent<BoxCollider>();
        frame.Size = new Vector3(0.5f, 0.7f, 1.9f);
        frame.Center = new Vector3(0f, 0.8f, 0f);

        var model = bike.CreateChild("Model");
        var rider = model.CreateChild("Rider");
        rider.Placement.LocalPosition = new Vector3(0f, 1.15f, -0.15f);

        var controller = bike.AddComponent<MotorbikeController>();
        controller.Handling = handling ?? BikeHandling.Default;
        controller.LeanPivot = model.Placement;
        controller.RiderBody = rider.Placement;
        controller.CameraViews.Add(View(bike, "Cockpit view", new Vector3(0f, 1.45f, 0.35f), 0f, 5f));
        controller.CameraViews.Add(View(bike, "Side view", new Vector3(3f, 1.3f, 0.5f), -90f, 8f));
        controller.CameraViews.Add(View(bike, "Front view", new Vector3(0f, 1.6f, 4.5f), 180f, 10f));

        if (policeLights)
        {
            var lights = bike.AddComponent<PoliceLights>();
            lights.RedLights.Add(model.CreateChild("Red light"));
            lights.BlueLights.Add(model.CreateChild("Blue light"));
            lights.RedLights[0].Placement.LocalPosition = new Vector3(-0.15f, 1.2f, -0.8f);
            lights.BlueLights[0].Placement.LocalPosition = new Vector3(0.15f, 1.2f, -0.8f);
        }
        return bike;
    }

    /// <summary>A view point turned by <paramref name="yawDegrees"/> and tipped down by <paramref name="pitchDegrees"/>.</summary>
    private static Placement View(SceneObject bike, string name, Vector3 localPosition, float yawDegrees, float pitchDegrees)
    {
        var view = bike.CreateChild(name);
        view.Placement.LocalPosition = localPosition;
        view.Placement.LocalRotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, pitchDegrees * MathF.PI / 180f, 0f);
        return view.Placement;
    }
}
