/*
 * Drives the coin burst controller through a CoinRig, stepping frames by hand and reading the
 * results from the coin pool, the stored total, the counter text and the sound count. CollectItem
 * begins a burst, the stepped frames release its coins 0.1 s apart, and the stored total grows by
 * 50 as a coin arrives. Timings are therefore given as frame counts at 60 frames per second.
 */
using Bendrider.Game.Effects;
using static Bendrider.Game.Effects.CollectingAnimation;

namespace Bendrider.Game.Tests.Effects;

public sealed class CollectingEffectControllerTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_burst_of_five_starts_a_coin_every_tenth_of_a_second_and_credits_250_once_all_arrive()
    {
        var rig = new CoinRig(storedCoins: 100);
        var begin = rig.Host.Time;
        var started = new List<double>();

        rig.Controller.CollectItem(5);
        while (started.Count < 5)
        {
            // Records coins before stepping, so a coin released inside CollectItem itself gets
            // time 0.
            for (var i = started.Count; i < rig.Pool.Count; i++)
                started.Add(rig.Host.Time - begin);
            rig.Host.Step(1, Frame);
            Assert.True(rig.Host.Time - begin < 1, "the burst never finished starting coins");
        }

        // Coins appear on frame boundaries, so a start may be up to one frame late but not early:
        // coin 3 must fall between 0.3 and about 0.317 s.
        for (var i = 0; i < 5; i++)
            Assert.InRange(started[i], 0.1 * i - 1e-6, 0.1 * i + Frame + 1e-6);
        Assert.Equal(100, rig.StoredCoins);

        rig.StepUntilAllArrived();

        Assert.Equal(350, rig.StoredCoins);
        Assert.Equal("350", rig.CounterText.Text);
        Assert.Equal(5, rig.Pool.Count);
        // Arrived coins stay in the pool with their image off, which is what lets a later burst
        // reuse them.
        Assert.All(rig.Pool, coin => Assert.False(coin._image!.Enabled));
    }

    [Fact]
    public void Overlapping_bursts_add_coins_for_busy_slots_and_a_later_burst_reuses_idle_ones()
    {
        var rig = new CoinRig();

        rig.Controller.CollectItem(3);
        // 20 frames are about 0.33 s: the first three coins have started (0, 0.1 and 0.2 s) but
        // are still in flight, so the second burst has no idle slot and grows the pool to 4.
        rig.Host.Step(20, Frame);
        rig.Controller.CollectItem(3);
        rig.Host.Step(1, Frame);
        Assert.Equal(4, rig.Pool.Count);
        rig.StepUntilAllArrived();
        Assert.Equal(6, rig.Pool.Count);
        var firstSix = rig.Pool.ToArray();

        rig.Controller.CollectItem(4);
        rig.StepUntilAllArrived();

        Assert.Equal(firstSix, rig.Pool);
        Assert.Equal(10 * CoinsPerArrival, rig.StoredCoins);
    }

    [Theory]
    [InlineData(PLAY_SOUND_MODE.NONE, 0, 0)]
    [InlineData(PLAY_SOUND_MODE.AT_BEGINNING, 5, 5)]
    [InlineData(PLAY_SOUND_MODE.AT_THE_END, 0, 5)]
    public void The_collecting_sound_plays_once_per_coin_at_the_chosen_moment(PLAY_SOUND_MODE mode, int playsOnceAllStarted, int playsAtTheEnd)
    {
        var rig = new CoinRig(sound: mode);

        rig.Controller.CollectItem(5);
        // 27 frames are 0.45 s, after the fifth start at 0.4 s and before the first arrival.
        rig.Host.Step(27, Frame);
        Assert.Equal(5, rig.Pool.Count);
        Assert.Equal(0, rig.StoredCoins);
        Assert.Equal(playsOnceAllStarted, rig.Sound.Plays);

        while (rig.AnyRunning())
        {
            rig.Host.Step(1, Frame);
            // Sound and credit must land in the same frame, so the plays match the arrivals at
            // each step.
            if (mode == PLAY_SOUND_MODE.AT_THE_END)
                Assert.Equal(rig.StoredCoins / CoinsPerArrival, rig.Sound.Plays);
        }

        Assert.Equal(playsAtTheEnd, rig.Sound.Plays);
    }

    [Fact]
    public void Call_collectItem_releases_the_configured_burst_one_second_later()
    {
        var rig = new CoinRig();
        rig.Controller._delayedQuantity = 2;

        rig.Controller.Call_collectItem();
        rig.Host.Step(54, Frame);
        Assert.Empty(rig.Pool);
        rig.Host.Step(12, Frame);
        Assert.NotEmpty(rig.Pool);
        // The second coin starts 0.1 s after the first; these 0.2 s let it start before the wait
        // for arrivals.
        rig.Host.Step(12, Frame);
        rig.StepUntilAllArrived();

        Assert.Equal(2, rig.Pool.Count);
        Assert.Equal(100, rig.StoredCoins);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_burst_of_nothing_releases_no_coins(int quantity)
    {
        var rig = new CoinRig();

        rig.Controller.CollectItem(quantity);
        rig.Host.Step(90, Frame);

        Assert.Empty(rig.Pool);
        Assert.Equal(0, rig.StoredCoins);
    }

    [Fact]
    public void Hiding_the_controller_stops_its_bursts_but_switching_off_the_component_does_not()
    {
        var rig = new CoinRig();
        rig.Controller.CollectItem(6);
        // 7 frames (0.117 s) release two coins; 6 more (0.217 s) release the third although the
        // component is off.
        rig.Host.Step(7, Frame);
        rig.Controller.Enabled = false;
        rig.Host.Step(6, Frame);
        Assert.Equal(3, rig.Pool.Count);

        rig.Controller.Owner.SetActive(false);
        // The other three coins were due by 0.5 s, well inside this second.
        rig.Host.Step(60, Frame);

        Assert.Equal(3, rig.Pool.Count);
    }

    [Fact]
    public void A_burst_without_a_coin_template_says_so_and_releases_nothing()
    {
        var rig = new CoinRig();
        rig.Controller._itemPrefab = null;

        rig.Controller.CollectItem(3);
        rig.Host.Step(30, Frame);

        Assert.Empty(rig.Pool);
        Assert.True(rig.Host.LogLines.Contains("_itemPrefab is not set"));
    }
}
