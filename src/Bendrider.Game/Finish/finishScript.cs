using Bendrider.Game.Ads;
using Bendrider.Game.Race;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Finish;

/// <summary>
/// The finish line. When the player's bike reaches it the race is over and a timed celebration
/// runs: the riding controls go, particles and music start, the after-finish camera takes over,
/// then the victory panel (3.5 s) and the coin panel (4.5 s) appear; a race that won a better
/// medal than the level had shows the medal's own moment between them, 1.8 s longer. From the coin panel the
/// player may claim a free bike, go on, restart or go home, each behind the loading screen.
/// The line pays no coins itself; the coin panel's burst does.
/// </summary>
public sealed partial class finishScript : Component
{
    private const string VehicleTag = "Vehicle";

    public SceneObject? loadingScreen;
    public UiSlider? loadingBar;
    private SceneLoadOperation? async;

    /// <summary>Where going on from the finish leads, when it is not the race after this one (a test ride goes back to the editor).</summary>
    public int? NextScene;

    /// <summary>Hidden when the scene starts.</summary>
    public SceneObject[] bike_fakes = [];

    /// <summary>Display templates of the claimable bikes in bike-index order, kept switched off.</summary>
    public SceneObject[] Bike_Claim = [];

    public AudioSource? game_finish_song;
    public SceneObject? Finish_panel;
    public SceneObject? Victory_Img;
    public SceneObject? Coin_panel;
    public SceneObject? Bike_Claim_panel;
    public SceneObject? Bike_Unlocked_panel;
    public SceneObject? Coin_position;
    public SceneObject? Bike_claim_position;
    public SceneObject? Hide_Ui;
    public SceneObject? Particle_1;
    public SceneObject? Particle_2;
    public SceneObject? Particle_3;
    public SceneObject? Particle_4;
    public SceneObject? Particle_5;
    public SceneObject? After_Finish_camera;

    /// <summary>Shown between the victory and coin panels when the race won a better medal than the level had.</summary>
    public SceneObject? Medal_moment;

    /// <summary>In a time trial, shown where the coin panel would be: a trial pays no coins.</summary>
    public SceneObject? Trial_panel;

    private int j;
    private int Unlocked_car_counter;

    // Set when a search took every bike but the first away; the claim writes it.
    private bool _claimResetPending;

    /// <summary>Names of the claimable bikes in bike-index order, shown with the offer.</summary>
    public string[] Bike_Claim_names = [];

    /// <summary>Shows the offered bike's name on the claim and unlocked panels.</summary>
    public UiText? Bike_Claim_name;
    public UiText? Bike_Unlocked_name;

    /// <summary>The panels' buttons, for anyone who presses them from code.</summary>
    public UiButton? Call_Claim_cars_button;
    public UiButton? Claim_car_button;
    public UiButton? Loss_it_button;
    public UiButton? Restart_button;
    public UiButton? Home_button;

    /// <summary>Stopped at the finish, which records the level's best time.</summary>
    public RaceTimer? raceTimer;

    private bool _counted;

    /// <summary>On a circuit: the line ends the race only at the end of the last lap.</summary>
    public LapCounter? laps;

    /// <summary>Index of the bike offered by the last claim search.</summary>
    public int OfferedBike => j;

    public int UnlockedCarCounter => Unlocked_car_counter;

    /// <summary>The scene load a routine started, if any.</summary>
    public SceneLoadOperation? Loading => async;

    protected override void OnSceneStart()
    {
        foreach (var fake in bike_fakes)
            fake?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (async is { IsDone: false } && loadingBar is not null)
            loadingBar.Value = async.Progress;
    }

    protected override void OnContactBegan(in ContactInfo contact) => Reached(contact.Other);

    /// <summary>The race scenes build the line as a gate the bike rides through, which reports a trigger entry.</summary>
    protected override void OnTriggerEntered(Collider other) => Reached(other.Owner);

    private void Reached(SceneObject other)
    {
        if (!other.CompareTag(VehicleTag))
            return;
        if (laps is not null && !laps.CrossLine())
            return;
        AdsController.adcounter = 1;
        Invoke(nameof(Show_Particles), 1.5f);
        Hide_Ui?.SetActive(false);
        Particle_5?.SetActive(true);
        game_finish_song?.Play();
        raceTimer?.Finish();
        if (!_counted)
        {
            _counted = true;
            Runtime.Counters.Increment(ReportCounters.RacesFinished);
        }
    }

    public void Show_Particles()
    {
        After_Finish_camera?.SetActive(true);
        Particle_1?.SetActive(true);
        Particle_2?.SetActive(true);
        Invoke(nameof(Show_Victory_panel), 2f);
    }

    public void Show_Victory_panel()
    {
        Finish_panel?.SetActive(true);
        Victory_Img?.SetActive(true);
        Invoke(Medal_moment is not null && raceTimer is { IsNewMedal: true } ? nameof(Show_Medal_moment) : nameof(Show_Coin_panel), 1f);
    }

    /// <summary>A new medal's own beat: the banner gives way to the medal, then the coin panel follows.</summary>
    public void Show_Medal_moment()
    {
        Victory_Img?.SetActive(false);
        Medal_moment?.SetActive(true);
        Invoke(nameof(Show_Coin_panel), MedalMoment.HoldSeconds);
    }

    public void Show_Coin_panel()
    {
        Particle_1?.SetActive(false);
        Particle_2?.SetActive(false);
        Coin_position?.SetActive(true);
        Particle_3?.SetActive(true);
        Victory_Img?.SetActive(false);
        Medal_moment?.SetActive(false);
        (Trial_panel ?? Coin_panel)?.SetActive(true);
    }

    public void Call_Claim_cars() => Invoke(nameof(Show_Claim_cars), 2.7f);

    public void Call_Interstitial() => AdsController.adcounter = 1;
}
