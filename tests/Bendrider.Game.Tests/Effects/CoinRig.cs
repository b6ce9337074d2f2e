/*
 * Builds a small scene for the coin effect tests and wires its components by hand through their
 * fields. The constructor stores the starting balance, loads the scene, and steps one frame, after
 * which a test releases coins through Controller, advances time through Host and reads the results
 * from Pool and StoredCoins.
 */
using System.Numerics;
using Bendrider.Game.Effects;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Effects;

/// <summary>A coin screen: counter at the top right, pop point low in the middle, a coin template and the controller.</summary>
internal sealed class CoinRig
{
    public static readonly Vector3 PopPoint = new(640, 560, 0);

    public CoinRig(int storedCoins = 0, CollectingAnimation.PLAY_SOUND_MODE sound = CollectingAnimation.PLAY_SOUND_MODE.NONE,
        CollectingAnimation.EXPANSION_MODE expansion = CollectingAnimation.EXPANSION_MODE.UPWARD, float emissionRate = 0.1f)
    {
        // Written before the scene loads, so the balance is in place when the components are
        // created.
        Host.Store.SetInt("Total_Coin", storedCoins);
        Host.Load(3, scene =>
        {
            var counterObject = scene.CreateObject("Coin counter");
            CounterText = counterObject.AddComponent<UiText>();
            CounterText.At(1, 0, -40, 40, 160, 48);
            Counter = counterObject.AddComponent<ItemDisplayer>();
            Counter._itemDisplay = CounterText;

            Pop = scene.CreateObject("Coin pop").Placement;
            Pop.Position = PopPoint;

            // The template is itself kept inactive with its image disabled, so it does not show up
            // as a coin of its own.
            var template = scene.CreateObject("Coin");
            var image = template.AddComponent<UiImage>();
            image.Size = new Vector2(48, 48);
            image.CornerRadius = 24;
            image.Colour = new Rgba(1f, 0.8f, 0.1f);
            image.Enabled = false;
            template.AddComponent<CollectingAnimation>()._image = image;
            template.SetActive(false);

            var controllerObject = scene.CreateObject("Coin effect");
            // Shares the controller's object and is not assigned to any of its fields, unlike the
            // other collaborators.
            Sound = controllerObject.AddComponent<CountingSound>();
            Controller = controllerObject.AddComponent<CollectingEffectController>();
            Controller._playSoundMode = sound;
            Controller._expansionMode = expansion;
            Controller._emissionRate = emissionRate;
            Controller._itemDisplayer = counterObject.Placement;
            Controller._popPosition = Pop;
            Controller._itemPrefab = template;
        });
        Host.Step();
    }

    /// <summary>
    /// Property initializers run before the constructor body, so the host exists by the time the
    /// store is written. The null! properties below are filled in by the scene callback.
    /// </summary>
    public EffectsTestHost Host { get; } = new();

    public CollectingEffectController Controller { get; private set; } = null!;

    public ItemDisplayer Counter { get; private set; } = null!;

    public UiText CounterText { get; private set; } = null!;

    public Placement Pop { get; private set; } = null!;

    public CountingSound Sound { get; private set; } = null!;

    /// <summary>
    /// This is the controller's own list, so coins it adds later show up here.
    /// </summary>
    public List<CollectingAnimation> Pool => Controller._itemList;

    public int StoredCoins => Host.Store.GetInt("Total_Coin");

    public Vector3 CounterCentre
    {
        // Worked out again on each read, so it follows a counter that a test has moved.
        get
        {
            var c = CounterText.Rect.Center;
            return new Vector3(c.X, c.Y, 0);
        }
    }

    public bool AnyRunning()
    {
        // An empty pool counts as not running, so waiting for arrivals only means something after
        // coins have been released.
        foreach (var coin in Pool)
        {
            if (coin._animationRunning)
                return true;
        }
        return false;
    }

    public void StepUntilAllArrived() => Host.StepUntil(() => !AnyRunning(), maxFrames: 600);

    internal sealed class CountingSound : Component, ICollectingSound
    {
        public int Plays;

        public void PlayOnce() => Plays++;
    }
}
