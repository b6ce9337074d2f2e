/*
 * Builds a complete finish-line scene in the constructor, so a test can start the sequence with
 * Reach, step Host and watch which objects are switched on. The scene objects are created inside
 * the callback given to Host.Start, which has run by the time the constructor returns, so the
 * properties can be used from then on. Panels, particles and claim displays start switched off,
 * which makes an active one evidence that the sequence reached it.
 */
using System.Numerics;
using Bendrider.Game.Finish;
using Bendrider.Game.Race;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Race;

/// <summary>
/// A race scene with a finish line and every object its sequence switches, the player's bike
/// (tagged "Vehicle"), a rival, <paramref name="bikes"/> claim displays, and stub scenes for the
/// garage, level selection and the next race so that loads have somewhere to go.
/// </summary>
internal sealed class FinishFixture : IDisposable
{
    /// <summary>
    /// Away from the origin, where an object that was never moved might sit, so a test can tell
    /// that a display was placed here.
    /// </summary>
    public static readonly Vector3 ClaimSpot = new(3f, 0.5f, 40f);

    public FinishFixture(int buildIndex = 4, int bikes = 5)
    {
        // Registered before the race starts, so every load target exists by then. For the default
        // index 4 these are scenes 0, 1 and 5.
        foreach (var index in new[] { 0, 1, buildIndex + 1 })
            Host.Register(index, s => s.CreateObject("stub"));
        // Loads the scene at once and runs one frame, so the components have been through their
        // first frame before a test acts.
        Host.Start(buildIndex, scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            Loading = canvas.CreateChild("Loading");
            Bar = Loading.AddComponent<UiSlider>();
            Loading.SetActive(false);
            Finish = scene.CreateObject("Finish").AddComponent<finishScript>();
            Finish.loadingScreen = Loading;
            Finish.loadingBar = Bar;
            Finish.Finish_panel = Hidden(scene, "Finish_panel");
            Finish.Victory_Img = Hidden(scene, "Victory_Img");
            Finish.Coin_panel = Hidden(scene, "Coin_panel");
            Finish.Bike_Claim_panel = Hidden(scene, "Bike_Claim_panel");
            Finish.Bike_Unlocked_panel = Hidden(scene, "Bike_Unlocked_panel");
            Finish.Coin_position = Hidden(scene, "Coin_position");
            Finish.Bike_claim_position = Hidden(scene, "Bike_claim_position");
            Finish.Bike_claim_position.Placement.Position = ClaimSpot;
            Finish.Bike_claim_position.Placement.Rotation = MathEx.Euler(0, 150, 0);
            // Left active, unlike the panels around it, so that switching it off can be observed.
            Finish.Hide_Ui = scene.CreateObject("Hide_Ui");
            Finish.Particle_1 = Hidden(scene, "Particle_1");
            Finish.Particle_2 = Hidden(scene, "Particle_2");
            Finish.Particle_3 = Hidden(scene, "Particle_3");
            Finish.Particle_4 = Hidden(scene, "Particle_4");
            Finish.Particle_5 = Hidden(scene, "Particle_5");
            Finish.After_Finish_camera = Hidden(scene, "After_Finish_camera");
            Finish.bike_fakes = [scene.CreateObject("fake 0"), scene.CreateObject("fake 1")];
            var song = scene.CreateObject("Song").AddComponent<AudioSource>();
            // A three-second tone made in code, so the song needs no audio file.
            song.Clip = AudioSynth.Tone("song", 440f, 3f);
            Finish.game_finish_song = song;
            var displays = new SceneObject[bikes];
            // The prefix is what ShownDisplays searches for, so both have to change together.
            for (var i = 0; i < bikes; i++)
                displays[i] = Hidden(scene, "Claim_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Finish.Bike_Claim = displays;
            Bike = scene.CreateObject("Bike");
            // The tags are what tells the player's bike from the rival; both objects are otherwise
            // plain.
            Bike.Tag = "Vehicle";
            Rival = scene.CreateObject("Rival");
            Rival.Tag = "Racer";
        });
    }

    public RaceTestHost Host { get; } = new();

    public finishScript Finish { get; private set; } = null!;

    public SceneObject Loading { get; private set; } = null!;

    public UiSlider Bar { get; private set; } = null!;

    public SceneObject Bike { get; private set; } = null!;

    public SceneObject Rival { get; private set; } = null!;

    /// <summary>
    /// Game clock time in seconds; tests subtract two readings to time the steps of the sequence.
    /// </summary>
    public double Time => Host.Runtime.Clock.Time;

    /// <summary>The object reaches the line: the race scenes' gate reports a trigger entry.</summary>
    public void Reach(SceneObject other)
    {
        // Reuses a collider from an earlier call, so an object can reach the line repeatedly
        // without collecting colliders. The entry is then reported directly, with no physics step
        // involved.
        var collider = other.GetComponent<Runtime.Physics.BoxCollider>() ?? other.AddComponent<Runtime.Physics.BoxCollider>();
        ((Component)Finish).OnTriggerEntered(collider);
    }

    /// <summary>The copies of claim displays the searches made.</summary>
    public List<SceneObject> ShownDisplays()
    {
        var shown = new List<SceneObject>();
        foreach (var root in Host.Active.RootObjects)
        {
            // The displays made by the constructor are inactive and so are left out. Matching by
            // prefix accepts a copy whatever follows the prefix in its name.
            if (root.Name.StartsWith("Claim_", StringComparison.Ordinal) && root.ActiveSelf)
                shown.Add(root);
        }
        return shown;
    }

    /// <summary>
    /// The host also clears the shared ad state, so a test that skips this could affect the next
    /// one.
    /// </summary>
    public void Dispose() => Host.Dispose();

    private static SceneObject Hidden(Scene scene, string name)
    {
        var obj = scene.CreateObject(name);
        obj.SetActive(false);
        return obj;
    }
}
