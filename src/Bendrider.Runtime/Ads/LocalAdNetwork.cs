using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Input;

namespace Bendrider.Runtime.Ads;

/// <summary>
/// The game's own ad network: it serves house ads (the game's bikes and levels) and never goes
/// online. Loads finish after a short real-time latency and fill with <see cref="LocalAdNetworkOptions.FillRate"/>.
/// Installed in a runtime, it works at the start of every frame: it delivers due results on the
/// main thread (so never inside the load call), runs the shown ad's countdowns on real time, and,
/// like a phone under a full-screen ad, holds game time and the game's keys while an ad is shown.
/// The overlay in the game draws <see cref="Showing"/> and closes it; Escape, Enter, Space and the
/// pad's A, B, Back and Start close it too, once it may be closed.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    private readonly List<LocalAd> _loading = [];
    private readonly List<(LocalAd Ad, int Generation)> _due = [];
    private readonly IReadOnlyList<HouseAd> _inventory;
    private readonly Random _random;
    private readonly LocalRewardedVideo _rewarded;
    private readonly Action _onFrameStarted;
    private readonly bool[] _swallowedKeys = new bool[AllKeys.Length];
    private readonly bool[] _swallowedButtons = new bool[AllButtons.Length];
    private bool _swallowing;
    private GameRuntime? _runtime;

    /// <param name="inventory">The house ads to serve; with none, every load fails.</param>
    /// <param name="options">Fill rate and timings; validated here.</param>
    /// <param name="random">Decides latency, fill and which ad; pass a seeded one for repeatable runs.</param>
    public LocalAdNetwork(IReadOnlyList<HouseAd> inventory, LocalAdNetworkOptions? options = null, Random? random = null)
    {
        Options = options ?? new LocalAdNetworkOptions();
        Options.Validate();
        _inventory = inventory;
        _random = random ?? new Random(0);
        _rewarded = new LocalRewardedVideo(this);
        _onFrameStarted = OnFrameStarted;
    }

    public LocalAdNetworkOptions Options { get; }

    /// <summary>Which house ads may be served at the moment of filling (what the player can use now); every one when not set.</summary>
    public Func<HouseAd, bool>? Servable { get; set; }

    /// <summary>The ad on screen, or null.</summary>
    public AdShowing? Showing { get; private set; }

    public int ShownCount { get; private set; }

    public int FilledCount { get; private set; }

    public int FailedCount { get; private set; }

    public IRewardedVideoAd RewardedVideo => _rewarded;

    public IInterstitialAd CreateInterstitial(string unitId) => new LocalInterstitial(this, unitId);

    /// <summary>Registers the network as the runtime's ad service and has it worked at the start of every frame.</summary>
    public void Install(GameRuntime runtime)
    {
        if (_runtime is not null)
            throw new InvalidOperationException("This ad network is already installed in a runtime.");
        _runtime = runtime;
        runtime.SetService<IAdNetwork>(this);
        runtime.SetService(this);
        runtime.FrameStarted += _onFrameStarted;
    }

    private void OnFrameStarted() => Tick(_runtime!.Clock.UnscaledDeltaTime);

    /// <summary>One frame of real time: the shown ad first (a close asked for last frame), then the loads.</summary>
    internal void Tick(float realSeconds)
    {
        AdvanceShowing(realSeconds);
        AdvanceLoads(realSeconds);
        if (_runtime is not null && (Showing is not null || _swallowing))
            TakeInput(_runtime.Input, Showing is not null);
    }

    internal void BeginLoad(LocalAd ad, AdQuery query, string unitId)
    {
        ad.Served = null;
        ad.Query = query;
        ad.LoadingUnit = unitId;
        ad.LoadGeneration++;
        ad.LoadRemaining = Options.MinLoadSeconds + (float)_random.NextDouble() * (Options.MaxLoadSeconds - Options.MinLoadSeconds);
        if (!_loading.Contains(ad))
            _loading.Add(ad);
    }

    /// <summary>A destroyed ad: its pending load is dropped and, if it is on screen, it leaves without a word.</summary>
    internal void Forget(LocalAd ad)
    {
        _loading.Remove(ad);
        if (Showing is { } s && s.Source == ad)
            End(s);
    }

    internal void Show(LocalAd ad)
    {
        if (!ad.IsLoaded)
            return;
        if (Showing is not null)
        {
            _runtime?.Log.Warning($"The {ad} was not shown: another ad is on screen.");
            return;
        }
        var house = ad.Served!;
        ad.Served = null;
        Showing = new AdShowing(ad, house, ad.Query?.NamesTestDevice(Options.DeviceId) == true, Options.InterstitialCloseDelay, Options.RewardedVideoSeconds);
        ShownCount++;
        if (_runtime is not null)
        {
            _runtime.Clock.Hold(this);
            _runtime.TryGetService<Audio.SoundEventLog>()?.Mark("ad shown", _runtime.Clock.Time);
            // Keys down as the ad opens (the one that opened it) are swallowed, not taken as a dismissal.
            TakeInput(_runtime.Input, showing: true, mayDismiss: false);
        }
    }

    /// <summary>Calls a handler of the game, logging a failure so the frame goes on.</summary>
    internal void Deliver(Action? handler, LocalAd ad, string what)
    {
        try
        {
            handler?.Invoke();
        }
        catch (Exception e) when (_runtime is not null)
        {
            _runtime.Log.Exception(e, $"{what} handler of the {ad}");
        }
    }

    internal void Deliver(Action<AdLoadFailure>? handler, AdLoadFailure failure, LocalAd ad)
    {
        try
        {
            handler?.Invoke(failure);
        }
        catch (Exception e) when (_runtime is not null)
        {
            _runtime.Log.Exception(e, $"load-failed handler of the {ad}");
        }
    }

    private void AdvanceShowing(float realSeconds)
    {
        var s = Showing;
        if (s is null)
            return;
        if (s.CloseRequested)
        {
            End(s);
            s.Source.RaiseClosed();
            return;
        }
        s.Advance(realSeconds);
        if (s.VideoFinished && !s.RewardEarned)
        {
            s.RewardEarned = true;
            ((LocalRewardedVideo)s.Source).RaiseRewardEarned();
        }
    }

    private void AdvanceLoads(float realSeconds)
    {
        for (var i = 0; i < _loading.Count; i++)
        {
            var ad = _loading[i];
            ad.LoadRemaining -= realSeconds;
            if (ad.LoadRemaining <= 0f)
                _due.Add((ad, ad.LoadGeneration));
        }
        if (_due.Count == 0)
            return;
        for (var i = 0; i < _due.Count; i++)
            _loading.Remove(_due[i].Ad);
        // Handlers may load again (even the same ad); such loads start now and finish in a later frame.
        for (var i = 0; i < _due.Count; i++)
        {
            var (ad, generation) = _due[i];
            if (ad.LoadGeneration == generation && !ad.IsGone)
                Complete(ad);
        }
        _due.Clear();
    }

    /// <summary>One servable ad, each as likely as another; null when none may be served.</summary>
    private HouseAd? PickServable()
    {
        if (Servable is not { } servable)
            return _inventory[_random.Next(_inventory.Count)];
        var count = 0;
        for (var i = 0; i < _inventory.Count; i++)
        {
            if (servable(_inventory[i]))
                count++;
        }
        if (count == 0)
            return null;
        var pick = _random.Next(count);
        for (var i = 0; i < _inventory.Count; i++)
        {
            if (servable(_inventory[i]) && pick-- == 0)
                return _inventory[i];
        }
        return null;
    }

    private void Complete(LocalAd ad)
    {
        AdLoadFailure failure;
        if (string.IsNullOrWhiteSpace(ad.LoadingUnit))
            failure = AdLoadFailure.InvalidUnit;
        else if (_inventory.Count == 0)
            failure = AdLoadFailure.NoInventory;
        else if (_random.NextDouble() < Options.FillRate)
        {
            if (PickServable() is { } served)
            {
                ad.Served = served;
                FilledCount++;
                ad.RaiseLoaded();
                return;
            }
            failure = AdLoadFailure.NoInventory;
        }
        else
            failure = AdLoadFailure.NoFill;
        FailedCount++;
        ad.RaiseLoadFailed(failure);
    }

    private void End(AdShowing s)
    {
        s.IsOver = true;
        Showing = null;
        _runtime?.Clock.Release(this);
        _runtime?.TryGetService<Audio.SoundEventLog>()?.Mark("ad closed", _runtime.Clock.Time);
    }

    /// <summary>
    /// While an ad is shown: a fresh press of a dismiss key (Escape, Enter, Space; a tap shorter
    /// than a frame too) asks to close it, then every key, button and stick is let go and every
    /// press used up, so the game sees nothing. Keys held on into the show stay
    /// swallowed after it until they are released, so the press that closed an ad never reaches
    /// the game too. The pointer keeps its state: the UI routes it to the overlay alone.
    /// </summary>
    private void TakeInput(InputState input, bool showing, bool mayDismiss = true)
    {
        var dismiss = false;
        var anySwallowed = false;
        foreach (var key in AllKeys)
        {
            var down = input.IsHeld(key);
            ref var swallowed = ref _swallowedKeys[(int)key];
            if (showing)
            {
                // A tap let go within the frame counts too: it is in the press queue, not held.
                var fresh = (down && !swallowed) || (!down && input.WasPressed(key));
                dismiss |= fresh && key is Key.Escape or Key.Enter or Key.Space;
                swallowed = down;
                input.Consume(key);
            }
            else if (!down)
                swallowed = false;
            if (down && swallowed)
                input.SetKey(key, false);
            anySwallowed |= swallowed;
        }
        foreach (var button in AllButtons)
        {
            var down = input.IsHeld(button);
            ref var swallowed = ref _swallowedButtons[(int)button];
            if (showing)
            {
                var fresh = (down && !swallowed) || (!down && input.WasPressed(button));
                dismiss |= fresh && button is GamepadButton.FaceDown or GamepadButton.FaceRight or GamepadButton.Back or GamepadButton.Start;
                swallowed = down;
                input.Consume(button);
            }
            else if (!down)
                swallowed = false;
            if (down && swallowed)
                input.SetButton(button, false);
            anySwallowed |= swallowed;
        }
        _swallowing = anySwallowed;
        if (!showing)
            return;
        input.Vertical = 0f;
        input.Horizontal = 0f;
        input.LeftTrigger = 0f;
        input.RightTrigger = 0f;
        input.ScrollDelta = 0f;
        if (dismiss && mayDismiss)
            Showing?.Close();
    }
}
