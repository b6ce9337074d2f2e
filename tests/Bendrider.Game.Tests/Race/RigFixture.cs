/*
 * Builds the scene that tests of the race rig and its controls run in, and keeps references to the
 * parts they inspect. The constructor stores the chosen bike, then has Host.Start build the scene
 * and run its first frame, so a test receives a rig that has already started. Bike and Controller
 * read through the rig to the bike it is using, and Dispose passes on to the host, which owns the
 * runtime.
 */
using System.Numerics;
using Bendrider.Game.Bike;
using Bendrider.Game.Race;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Race;

/// <summary>
/// A race rig on the straight test road: two bike templates (the second with police lights), a
/// start point five metres in, the rig object with its camera as a child and the four HUD widgets.
/// </summary>
internal sealed class RigFixture : IDisposable
{
    public static readonly Vector3 Start = new(0f, 0f, 5f);

    public RigFixture(int buildIndex = 2, int currentBike = 0, Action<Scene>? extra = null)
    {
        // Written before the scene starts, so that the choice is in the store when the rig first
        // runs. Host is set by its property initializer and so exists before this body.
        Host.Store.SetInt("Current_Bike", currentBike);
        Host.Start(buildIndex, scene =>
        {
            scene.CreateObject("Road").AddComponent<Runtime.Physics.MeshCollider>().Mesh = PhysicsTestHost.StraightRoad();
            var plain = Template(scene, "Bike_0", lights: false);
            var police = Template(scene, "Bike_1", lights: true);
            var start = scene.CreateObject("StartPoint");
            start.Placement.Position = Start;

            var canvas = scene.CreateObject("Canvas");
            Info = canvas.CreateChild("Race_info_Panel");
            Info.AddComponent<UiImage>();
            Needle = canvas.CreateChild("Needle").AddComponent<UiImage>();
            Bar = canvas.CreateChild("Bar").AddComponent<UiImage>();
            Speed = canvas.CreateChild("Speed").AddComponent<UiText>();
            Gear = canvas.CreateChild("Gear").AddComponent<UiText>();

            var rigObject = scene.CreateObject("Race_Camera");
            Rig = rigObject.AddComponent<BikeCamera>();
            Camera = rigObject.CreateChild("Main Camera").AddComponent<Camera>();
            Camera.Owner.Tag = "MainCamera";
            Rig.StartPoint = start.Placement;
            Rig.Bike_prefab = [plain.Placement, police.Placement];
            Rig.Race_info_Panel = Info;
            Rig.BikeUI = new BikeUIClass { tachometerNeedle = Needle, barShiftGUI = Bar, speedText = Speed, GearText = Gear };
            // Runs last, when the rig and its widgets are wired but no frame has run; objects
            // added here start together with the rig.
            extra?.Invoke(scene);
        });
    }

    public RaceTestHost Host { get; } = new();

    public BikeCamera Rig { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public SceneObject Info { get; private set; } = null!;

    public UiImage Needle { get; private set; } = null!;

    public UiImage Bar { get; private set; } = null!;

    public UiText Speed { get; private set; } = null!;

    public UiText Gear { get; private set; } = null!;

    /// <summary>
    /// Valid only once the rig has a target; before that the property throws.
    /// </summary>
    public SceneObject Bike => Rig.target!.Owner;

    public MotorbikeController Controller => Rig.bikeScript!;

    public void Dispose() => Host.Dispose();

    private static SceneObject Template(Scene scene, string name, bool lights)
    {
        // Templates lie 50 below the origin and are switched off, so they stay out of the way of
        // the bike being ridden.
        var bike = MotorbikeBuilder.Create(scene.Runtime, name, new Vector3(0, -50, 0), Quaternion.Identity, policeLights: lights);
        bike.SetActive(false);
        return bike;
    }
}
