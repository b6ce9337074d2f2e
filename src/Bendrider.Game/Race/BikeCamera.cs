using Bendrider.Game.Bike;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>
/// The race rig. When the race scene starts it records the scene as the level being played,
/// spawns the bike chosen in the garage at the start point and binds to it; from then on it keeps
/// the riding display, the camera (chase view with a line-of-sight pull-in, fixed views on the
/// bike, a look-at view after a crash) and forwards the riding controls to the bike. The camera
/// it moves is its own object; the view itself is the <see cref="Camera"/> on it or on a child.
/// </summary>
public sealed partial class BikeCamera : Component
{
    public SceneObject? Race_info_Panel;

    public Placement? StartPoint;

    /// <summary>Bike templates in bike-index order, kept switched off in the scene.</summary>
    public Placement[] Bike_prefab = [];

    /// <summary>The spawned bike.</summary>
    public Placement? target;

    /// <summary>The rider's body on the spawned bike, which the crash view looks at.</summary>
    public Placement? BikerMan;

    /// <summary>Seconds the chase camera's yaw takes to catch up with the bike.</summary>
    public float smooth = 0.3f;

    public float distance = 5f;

    public float height = 1f;

    /// <summary>Fixed downward pitch of the chase camera, degrees.</summary>
    public float Angle = 20f;

    public List<Placement> cameraSwitchView = [];

    public BikeUIClass BikeUI = new();

    /// <summary>Layers that block the chase camera's view of the bike; none by default.</summary>
    public uint lineOfSightMask = Layers.None;

    private float yVelocity;

    /// <summary>0 is the chase view; k ≥ 1 is fixed view point k − 1.</summary>
    public int Switch;

    public int gearst;

    /// <summary>Rev-counter needle angle, degrees.</summary>
    public float thisAngle = -150f;

    /// <summary>Seconds before the bike may be reset again.</summary>
    public float restTime;

    public PhysicsBody? myRigidbody;

    public MotorbikeController? bikeScript;

    /// <summary>Police-light toggle, 0 or 1.</summary>
    public int PLValue;

    private Camera? _view;

    /// <summary>The view whose field of view follows the speed.</summary>
    public Camera? View => _view ??= Owner.GetComponentInChildren<Camera>(includeInactive: true);

    /// <summary>The chase camera's yaw velocity, degrees per second.</summary>
    internal float YawVelocity => yVelocity;

    protected override void OnSceneStart()
    {
        Race_info_Panel?.SetActive(false);
        var store = Runtime.Store;
        // Progress counts shipped races only: a player's own level must not open the grid.
        if (BuildIndices.IsRace(Runtime.Scenes.ActiveBuildIndex))
            store.SetInt(SaveKeys.Current_Level_number, Runtime.Scenes.ActiveBuildIndex);
        var index = store.GetInt(SaveKeys.Current_Bike);
        if (Bike_prefab.Length == 0)
        {
            Log.Error($"BikeCamera on '{Name}': Bike_prefab is empty, so there is no bike to race.");
            return;
        }
        if (index < 0 || index >= Bike_prefab.Length)
        {
            // The store keeps the index in range; a broken one races the starter bike rather than nothing.
            Log.Warning($"BikeCamera on '{Name}': saved {SaveKeys.Current_Bike} {index} is not one of the {Bike_prefab.Length} bikes; racing bike 0.");
            index = 0;
        }
        Spawn(index);
    }

    protected override void OnLateFrame()
    {
        if (!target.Exists())
            return;
        var bike = target!.Owner;
        bikeScript = bike.GetComponent<MotorbikeController>();
        myRigidbody = bike.GetComponent<PhysicsBody>();
        ReadKeys();
        if (restTime != 0f)
            restTime = System.Math.Max(0f, restTime - Clock.DeltaTime);
        WatchBike(Clock.DeltaTime);
        ShowBikeUI();
        PlaceCamera();
    }

    private void Spawn(int index)
    {
        var template = Bike_prefab[index];
        var at = StartPoint ?? Placement;
        var bike = Runtime.Copy(template.Owner, at.Position, at.Rotation);
        // Templates wait switched off in the scene; the copy rides.
        bike.SetActive(true);
        target = bike.Placement;
        bikeScript = bike.GetComponent<MotorbikeController>();
        myRigidbody = bike.GetComponent<PhysicsBody>();
        if (bikeScript is null)
        {
            Log.Error($"BikeCamera on '{Name}': bike template '{template.Owner.Name}' has no MotorbikeController.");
            return;
        }
        cameraSwitchView = [.. bikeScript.CameraViews];
        BikerMan = bikeScript.RiderBody;
        SnapBehindBike();
    }
}

/// <summary>Small helpers over placements that may be missing.</summary>
internal static class PlacementChecks
{
    public static bool Exists(this Placement? placement) => placement is not null && placement.Owner.Exists();
}
