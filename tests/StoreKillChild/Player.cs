using System.Globalization;
using Bendrider.Game;
using Bendrider.Game.Ads;
using Bendrider.Game.Finish;
using Bendrider.Game.Progression;
using Bendrider.Game.Race;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime;
using Bendrider.Runtime.Ads;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;
using Bendrider.Runtime.UI;
using Bendrider.Testing;

namespace StoreKillChild;

/// <summary>
/// Plays the parts of the game that write progress, through the game's own scenes and buttons:
/// in a race the finish's coin panel pays bursts of coins into the balance and the free bike is
/// claimed; in the garage the cheapest affordable bike is bought. Once every bike is owned the
/// progress is reset, as the settings screen does, so purchases and claims go on. Before each
/// action it reports "act" and the action's name.
/// </summary>
internal sealed class Player
{
    /// <summary>Game time per frame; the finish timings are in game seconds, so larger frames only go faster.</summary>
    private const float FrameSeconds = 0.05f;

    private const int RaceScene = 2;

    private readonly HeadlessHost _host;
    private readonly GameRuntime _runtime;
    private readonly IKeyValueStore _store;
    private readonly WriteReport _report;
    private readonly Random _random;
    private readonly int[] _prices;
    private readonly List<UiButton> _buttons = [];

    public Player(IKeyValueStore store, WriteReport report, int seed)
    {
        _store = store;
        _report = report;
        _random = new Random(seed);
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        _host = new HeadlessHost(store, log);
        _runtime = _host.Runtime;
        PhysicsWorld.Install(_runtime);
        var platform = PlatformServices.ForTests(seed, log.Warning);
        _runtime.SetService(platform);
        _runtime.SetService(platform.Reachability);
        _runtime.SetService(platform.UrlOpener);
        _runtime.SetService(platform.Random);
        _runtime.SetService(new Random(seed));
        // No ad ever fills, so no overlay stands between the buttons and the presses.
        AdsSetup.Install(_runtime, new LocalAdNetworkOptions { FillRate = 0f }, seed);
        var content = GameContent.Load();
        SceneCatalog.RegisterAll(_runtime.Scenes, content);
        _prices = new int[content.Bikes.Count];
        for (var i = 0; i < _prices.Length; i++)
            _prices[i] = content.Bikes[i].Price;
    }

    public void PlayForever()
    {
        _report.Line("ready\t" + _prices.Length.ToString(CultureInfo.InvariantCulture));
        while (true)
        {
            if (AllOwned())
            {
                _report.Line("act\treset");
                _store.Clear();
            }
            Race();
            Garage();
        }
    }

    private void Race()
    {
        var scene = Open(RaceScene);
        var finish = scene.FindComponent<finishScript>() ?? throw Stuck("the race has no finish line");
        var reward = scene.FindComponent<CoinReward>(includeInactive: true) ?? throw Stuck("the race has no coin reward");
        // The victory panel brings the coin panel a second later, whose burst pays coin by coin.
        finish.Show_Victory_panel();
        var bursts = 1 + _random.Next(3);
        for (var burst = 0; burst < bursts; burst++)
        {
            _report.Line("act\tcoin");
            if (burst > 0)
            {
                reward.Owner.SetActive(false);
                reward.Owner.SetActive(true);
            }
            StepUntil(() => reward.Owner.ActiveInHierarchy && reward.Paid && !CoinsFlying(reward), "the coin burst to land");
        }
        if (AllOwned())
            return;
        Press(scene, finish, nameof(finishScript.Call_Claim_cars));
        StepUntil(() => finish.Bike_Claim_panel is { ActiveInHierarchy: true }, "the claim panel");
        _report.Line("act\tclaim");
        Press(scene, finish, nameof(finishScript.Claim_car));
        Step();
    }

    private void Garage()
    {
        var scene = Open(BuildIndices.Garage);
        var garage = scene.FindComponent<Bike_Select>() ?? throw Stuck("the garage has no bike selection");
        var shown = _store.GetInt(SaveKeys.Current_Bike);
        if (shown < 0 || shown >= _prices.Length)
            shown = 0;
        while (CheapestAffordable() is { } bike)
        {
            for (; shown != bike; shown = (shown + 1) % _prices.Length)
                Press(scene, garage, nameof(Bike_Select.Next_Vehicle));
            _report.Line("act\tpurchase");
            Press(scene, garage, nameof(Bike_Select.Buy_Vehicle));
            Step();
        }
    }

    /// <summary>The cheapest bike not owned whose price the balance beats (a purchase needs strictly more).</summary>
    private int? CheapestAffordable()
    {
        var coins = _store.GetInt(SaveKeys.Total_Coin);
        int? best = null;
        for (var i = 1; i < _prices.Length; i++)
        {
            if (!BikeOwnership.IsOwned(_store, i) && _prices[i] < coins && (best is null || _prices[i] < _prices[best.Value]))
                best = i;
        }
        return best;
    }

    private bool AllOwned()
    {
        for (var i = 0; i < _prices.Length; i++)
        {
            if (!BikeOwnership.IsOwned(_store, i))
                return false;
        }
        return true;
    }

    private static bool CoinsFlying(CoinReward reward)
    {
        foreach (var coin in reward.effect!._itemList)
        {
            if (coin._animationRunning)
                return true;
        }
        return false;
    }

    private Scene Open(int buildIndex)
    {
        _runtime.Scenes.LoadImmediately(buildIndex);
        Step();
        return _runtime.Scenes.ActiveScene;
    }

    /// <summary>Clicks the scene's button wired to the handler, as the player would.</summary>
    private void Press(Scene scene, object target, string handler)
    {
        _buttons.Clear();
        scene.FindComponents(_buttons, includeInactive: true);
        foreach (var button in _buttons)
        {
            if (button.OnClick is { } click && ReferenceEquals(click.Target, target) && click.Method.Name == handler)
            {
                if (!button.Interactable || !button.Owner.ActiveInHierarchy)
                    throw Stuck($"the button for {handler} is not pressable");
                button.Click();
                return;
            }
        }
        throw Stuck($"no button is wired to {handler}");
    }

    private void Step() => _host.Step(1, FrameSeconds);

    // A hundred seconds of play at the most, so a stuck child fails long before its parent gives up on it.
    private void StepUntil(Func<bool> condition, string what) => _host.StepUntil(condition, maxFrames: 2000, what: "the player's wait for " + what, dt: FrameSeconds);

    private static InvalidOperationException Stuck(string what) => new("The player is stuck: " + what + ".");
}
