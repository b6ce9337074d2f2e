using System.Numerics;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Effects;
using Bendrider.Game.Finish;
using Bendrider.Game.Race;
using Bendrider.Game.RollingRoad;
using Bendrider.Game.World;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Race;

public sealed partial class RaceScene
{
    public const string FinishLineName = "Finish_Line";
    public const string LapCheckpointName = "Lap_Checkpoint";

    /// <summary>Height of the claim podium's top above the road.</summary>
    public const float PodiumHeight = 0.28f;

    private static readonly Rgba[] CarPaints =
    [
        Rgba.FromBytes(52, 110, 200), Rgba.FromBytes(230, 230, 226), Rgba.FromBytes(200, 60, 50), Rgba.FromBytes(60, 150, 90), Rgba.FromBytes(240, 190, 40),
    ];

    private static readonly Material PropMaterial = new("props") { Lit = true };

    /// <summary>
    /// The finish: a chequered gate, the line the bike rides through (a trigger carrying
    /// <see cref="finishScript"/>), the camera that takes over after it, the confetti and
    /// fireworks, the podium where a claimable bike is shown and the fanfare.
    /// </summary>
    private finishScript BuildFinish(Scene scene, TrackPath path, Camera raceCamera, RaceBikes.Lists bikes, SceneObject hideUi, RaceTimer timer)
    {
        var f = path.At(_level.FinishDistance);
        var up = Vector3.UnitY;
        var area = scene.CreateObject("Finish");
        Prop(area, "Finish_Gate", PropMeshes.Arch(5.6f, 6.5f, Rgba.White, chequered: true), f.Position, f.Rotation());
        Sign(area, "FINISH", f.Position + up * 5.7f - f.Forward * 0.2f, f.Rotation());
        Sign(area, "FINISH", f.Position + up * 5.7f + f.Forward * 0.2f, f.Rotation(reversed: true));

        var line = Gate(area, FinishLineName, f);
        RollWithRoad(line);
        Prop(line, "Finish_Stripe", PropMeshes.FinishStripe(3.4f, 1.6f), f.Position, f.Rotation());
        var finish = line.AddComponent<finishScript>();
        finish.Hide_Ui = hideUi;
        finish.raceTimer = timer;
        finish.Bike_Claim = bikes.Displays;
        finish.Bike_Claim_names = bikes.Names;

        var afterCamera = scene.CreateObject("After_Finish_camera");
        // While it is shown it is the view of the race: the bend's culling fix, the engine
        // sounds and the road lofted where seen all go by the main camera.
        afterCamera.Tag = "MainCamera";
        // Before the line, off to the right, looking on through the gate the bike rode through.
        afterCamera.Placement.Position = f.Position - f.Forward * 11f + f.Right * 3.4f + up * 3f;
        afterCamera.Placement.LookAt(f.Position + f.Forward * 6f + up * 2.4f);
        var view = afterCamera.AddComponent<Camera>();
        view.Depth = 1;
        view.FieldOfView = 58f;
        view.NearClip = 0.25f;
        view.FarClip = raceCamera.FarClip;
        view.ClearColour = raceCamera.ClearColour;
        view.FogDistance = raceCamera.FogDistance;
        view.Light = raceCamera.Light;
        afterCamera.AddComponent<CameraTakeover>().replaced = raceCamera;
        // The bend stays on through the celebration and brings objects in from past the view's edges.
        afterCamera.AddComponent<cullFixer>();
        afterCamera.SetActive(false);
        finish.After_Finish_camera = afterCamera;

        var effects = area.CreateChild("Finish_Effects");
        finish.Particle_5 = RaceParticles.Fireworks(effects, "Particle_5", f.Position + up * 8f, new Vector3(4f, 1f, 1f), 51, volleys: 2);
        finish.Particle_1 = RaceParticles.Confetti(effects, "Particle_1", f.Position - f.Right * 5.2f + up * 0.8f, new Vector3(0.35f, 1f, 0.25f), 11);
        finish.Particle_2 = RaceParticles.Confetti(effects, "Particle_2", f.Position + f.Right * 5.2f + up * 0.8f, new Vector3(-0.35f, 1f, 0.25f), 12);
        finish.Particle_3 = RaceParticles.Fireworks(effects, "Particle_3", f.Position + up * 15f - f.Forward * 6f, new Vector3(12f, 4f, 4f), 53);

        // The podium stands in the road before the line, left of the camera's view; the bike on offer stands on its top.
        var podiumFoot = f.Position - f.Forward * 5f - f.Right * 0.6f;
        var podiumAt = podiumFoot + up * PodiumHeight;
        var podium = area.CreateChild("Bike_claim_position");
        podium.Placement.Position = podiumAt;
        var towardCamera = afterCamera.Placement.Position - podiumAt;
        towardCamera.Y = 0f;
        // Three-quarters on to the camera, the way the garage shows its bikes.
        podium.Placement.Rotation = MathEx.LookRotation(towardCamera) * MathEx.Euler(0f, 60f, 0f);
        var (stand, glow) = PropMeshes.Podium(1.6f);
        Prop(podium, "Podium", stand, podiumFoot, Quaternion.Identity);
        var rim = Prop(podium, "Podium_Glow", glow, podiumFoot, Quaternion.Identity);
        rim.GetComponent<MeshRenderer>()!.Material = new Material("podium glow") { Lit = false };
        podium.SetActive(false);
        finish.Bike_claim_position = podium;
        var claimEffects = area.CreateChild("Claim_Effects");
        finish.Particle_4 = RaceParticles.Fireworks(claimEffects, "Particle_4", f.Position + up * 11f + f.Forward * 8f, new Vector3(7f, 3f, 3f), 54);

        var music = area.AddComponent<AudioSource>();
        music.Clip = RaceSounds.Fanfare;
        // The finish sound: an effect of the race, held under an ad like the rest, over the music loop.
        music.DucksMusic = true;
        music.Volume = 0.8f;
        finish.game_finish_song = music;
        return finish;
    }

    /// <summary>
    /// A flat apron beyond the end of an open road, so a bike braking after a finish close to
    /// the end does not ride off into the void.
    /// </summary>
    private static void BuildRunOut(Scene scene, TrackPath path)
    {
        if (path.Closed)
            return;
        var end = path.At(path.Length);
        var slab = new Vector3(9f, 0.4f, 110f);
        var apron = Prop(scene.CreateObject("Run_out"), "Apron", PropMeshes.Apron(slab), end.Position, end.Rotation());
        var box = apron.AddComponent<BoxCollider>();
        box.Size = slab;
        box.Center = new Vector3(0f, -slab.Y * 0.5f, slab.Z * 0.5f);
    }

    private static void WirePanels(finishScript finish, FinishPanels.Parts panels)
    {
        finish.Finish_panel = panels.Finish_panel;
        finish.Victory_Img = panels.Victory_Img;
        finish.Coin_panel = panels.Coin_panel;
        finish.Bike_Claim_panel = panels.Bike_Claim_panel;
        finish.Bike_Unlocked_panel = panels.Bike_Unlocked_panel;
        finish.Coin_position = panels.Coin_position;
        finish.Bike_Claim_name = panels.ClaimName;
        finish.Bike_Unlocked_name = panels.UnlockedName;
        finish.Call_Claim_cars_button = panels.CallClaim;
        finish.Claim_car_button = panels.Claim;
        finish.Loss_it_button = panels.LossIt;
        finish.Restart_button = panels.Restart;
        finish.Home_button = panels.Home;
        finish.Medal_moment = panels.Medal_moment;
    }

    /// <summary>Barrier blocks and crates end the race when hit; cones only decorate.</summary>
    private List<Game_over_script> BuildObstacles(Scene scene, TrackPath path, SceneObject gameOver, SceneObject finishLine)
    {
        var root = scene.CreateObject("Obstacles");
        var crash = new List<Game_over_script>();
        foreach (var desc in _level.Obstacles)
        {
            var frame = path.At(desc.Distance, desc.Lateral);
            var rotation = frame.Rotation();
            if (desc.Kind == ObstacleKind.Cone)
            {
                RollWithRoad(Prop(root, "Cone", PropMeshes.Cone(), frame.Position, rotation));
                continue;
            }
            var size = ObstacleSizes.Of(desc);
            var mesh = desc.Kind == ObstacleKind.Block ? PropMeshes.Block(size) : PropMeshes.Crate(size);
            var obstacle = Prop(root, desc.Kind.ToString(), mesh, frame.Position, rotation);
            obstacle.Layer = PropsLayer;
            RollWithRoad(obstacle);
            var box = obstacle.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
            crash.Add(EndsRace(obstacle, gameOver, finishLine));
        }
        return crash;
    }

    /// <summary>Each lane of cars waits for the bike at a trigger a hundred metres before it, then drives off.</summary>
    private void BuildTraffic(Scene scene, TrackPath path, SceneObject gameOver, SceneObject finishLine)
    {
        if (_level.Traffic.Count == 0)
            return;
        var root = scene.CreateObject("Traffic");
        var cars = new SceneObject[_level.Traffic.Count];
        var lanes = new float[cars.Length];
        var first = float.MaxValue;
        for (var i = 0; i < cars.Length; i++)
        {
            var desc = _level.Traffic[i];
            first = System.Math.Min(first, desc.Distance);
            var frame = path.At(desc.Distance, desc.Lateral);
            var car = Prop(root, "Car", PropMeshes.Car(CarPaints[i % CarPaints.Length]), frame.Position, frame.Rotation(desc.Oncoming));
            car.Layer = PropsLayer;
            var box = car.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 1.5f, 4.0f);
            box.Center = new Vector3(0f, 0.75f, 0f);
            car.AddComponent<Move_Car>();
            EndsRace(car, gameOver, finishLine);
            car.SetActive(false);
            cars[i] = car;
            lanes[i] = StraightLane(path, desc, frame);
        }
        var trigger = Gate(root, "Traffic_Release", path.At(System.Math.Max(0f, first - 100f)));
        RollWithRoad(trigger);
        var release = trigger.AddComponent<TrafficRelease>();
        release.cars = cars;
        release.laneLengths = lanes;
    }

    /// <summary>How far a car can drive straight on from its spot before it would leave its lane by more than a metre.</summary>
    private static float StraightLane(TrackPath path, TrafficSpec desc, RoadFrame start)
    {
        const float step = 5f;
        var heading = desc.Oncoming ? -start.Forward : start.Forward;
        var along = desc.Oncoming ? -step : step;
        for (var d = desc.Distance + along; d > 0f && d < path.Length; d += along)
        {
            var lane = path.At(d, desc.Lateral).Position - start.Position;
            var travelled = Vector3.Dot(lane, heading);
            var off = lane - heading * travelled;
            if (new Vector2(off.X, off.Z).Length() > 1f)
                return System.Math.Max(0f, travelled - step);
        }
        return System.Math.Abs(path.Length - desc.Distance);
    }

    /// <summary>
    /// A hazard block hanging on a cable from a crane out of sight, swinging along the world's
    /// axes and rocking about its middle on waves of the clock, just clear of the road.
    /// </summary>
    private void BuildSwinging(Scene scene, TrackPath path, SceneObject gameOver, SceneObject finishLine)
    {
        const float clearance = 0.25f;
        foreach (var desc in _level.Swinging)
        {
            var frame = path.At(desc.Distance, desc.Lateral);
            var size = desc.Size;
            var block = Prop(scene.CreateObject("Swinging"), "Swinging_Block", PropMeshes.SwingingBlock(size), frame.Position + Vector3.UnitY * (size.Y * 0.5f + clearance), frame.Rotation());
            block.Layer = PropsLayer;
            var swing = block.AddComponent<TrignometricMovement>();
            swing.MovementDistance = desc.MovementDistance;
            swing.MovementFrequency = desc.MovementFrequency;
            swing.RoationAngle = desc.RotationAngle;
            swing.RotationFrequency = desc.RotationFrequency;
            swing.CheckForSin_X_Move = swing.CheckForSin_Y_Move = swing.CheckForSin_Z_Move = true;
            swing.CheckForSin_X_Rotate = swing.CheckForSin_Y_Rotate = swing.CheckForSin_Z_Rotate = true;
            block.AddComponent<BoxCollider>().Size = size;
            if (desc.EndsRace)
                EndsRace(block, gameOver, finishLine);
        }
    }

    /// <summary>Arches whose trigger sets off fireworks and confetti for whoever rides through.</summary>
    private void BuildCrackers(Scene scene, TrackPath path)
    {
        var seed = 70;
        foreach (var distance in _level.Crackers)
        {
            var frame = path.At(distance);
            var root = scene.CreateObject("Win_Cracker");
            Prop(root, "Arch", PropMeshes.Arch(5.6f, 6f, Rgba.FromBytes(255, 176, 32), chequered: false), frame.Position, frame.Rotation());
            Sign(root, "ALMOST THERE", frame.Position + Vector3.UnitY * 5.2f - frame.Forward * 0.2f, frame.Rotation());
            var gate = Gate(root, "Cracker_Trigger", frame);
            RollWithRoad(gate);
            var cracker = gate.AddComponent<WinCrackerScript>();
            var up = Vector3.UnitY;
            cracker.WinCrackerParticle =
            [
                RaceParticles.Fireworks(root, "Cracker_Fireworks", frame.Position + up * 14f + frame.Forward * 10f, new Vector3(8f, 3f, 6f), seed++, volleys: 4),
                RaceParticles.Confetti(root, "Cracker_Left", frame.Position - frame.Right * 5.4f + up * 6.2f, new Vector3(0.4f, 0.6f, 0.5f), seed++, volleys: 4),
                RaceParticles.Confetti(root, "Cracker_Right", frame.Position + frame.Right * 5.4f + up * 6.2f, new Vector3(-0.4f, 0.6f, 0.5f), seed++, volleys: 4),
            ];
        }
    }

    /// <summary>
    /// On a road that rolls, what is set on the road (obstacles, cones, the gates riders pass
    /// through) rolls with it, so it stays where the riders the road carries round meet it.
    /// </summary>
    private void RollWithRoad(SceneObject thing)
    {
        if (_level.Track.RollingRoad)
            thing.AddComponent<RollsWithRoad>();
    }

    /// <summary>
    /// Halfway from the start to the finish line, which every lap of a circuit passes (the first
    /// from the start, the others from the line round): a crossing of the line counts as a lap
    /// only after the bike has come through here.
    /// </summary>
    private void BuildLapCheckpoint(SceneObject area, TrackPath path, finishScript finish, LapCounter laps)
    {
        var gate = Gate(area, LapCheckpointName, path.At((_level.StartDistance + _level.FinishDistance) * 0.5f));
        RollWithRoad(gate);
        gate.AddComponent<LapCheckpoint>().laps = laps;
        finish.laps = laps;
    }

    /// <summary>A trigger across the whole road at a place, which whatever rides along it passes through.</summary>
    private static SceneObject Gate(SceneObject parent, string name, RoadFrame at)
    {
        var gate = parent.CreateChild(name);
        gate.Placement.Position = at.Position;
        gate.Placement.Rotation = at.Rotation();
        var box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(9f, 4f, 1.5f);
        box.Center = new Vector3(0f, 2f, 0f);
        return gate;
    }

    private static Game_over_script EndsRace(SceneObject obj, SceneObject gameOver, SceneObject finishLine)
    {
        var end = obj.AddComponent<Game_over_script>();
        end.gameover_panel = gameOver;
        end.finish_cube = finishLine;
        return end;
    }

    private static SceneObject Prop(SceneObject parent, string name, Mesh mesh, Vector3 position, Quaternion rotation)
    {
        var obj = parent.CreateChild(name);
        obj.Placement.Position = position;
        obj.Placement.Rotation = rotation;
        obj.AddComponent<MeshHolder>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = PropMaterial;
        renderer.CastsShadow = true;
        return obj;
    }

    /// <summary>Big letters on a banner, lying in the banner's plane and read by whoever faces it.</summary>
    private static void Sign(SceneObject parent, string text, Vector3 position, Quaternion rotation)
    {
        var sign = parent.CreateChild("Sign");
        sign.Placement.Position = position;
        sign.Placement.Rotation = rotation;
        var letters = sign.AddComponent<Text3D>();
        letters.Text = text;
        letters.CharacterSize = 1.1f;
        letters.FacesCamera = false;
        letters.Bold = true;
        letters.Colour = Rgba.FromBytes(250, 180, 30);
    }
}
