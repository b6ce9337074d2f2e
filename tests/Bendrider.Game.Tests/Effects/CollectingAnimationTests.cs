/*
 * Follows single coins from the moment they are released until they reach the counter or are cut
 * short, checking their path, timing, scale and payment. CollectItem starts a coin and makes its
 * first move at once; the later moves come from stepping the host at a fixed 1/60 second. A coin
 * pops up first and then flies to the counter, and it pays only on arrival. The _animationRunning
 * flag marks a coin that is still busy and so not free for reuse.
 */
using System.Numerics;
using static Bendrider.Game.Effects.CollectingAnimation;

namespace Bendrider.Game.Tests.Effects;

public sealed class CollectingAnimationTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void An_upward_coin_rises_with_a_steady_drift_then_lands_on_the_counter_at_half_size_even_if_it_moved()
    {
        var rig = new CoinRig(storedCoins: 7);
        rig.Controller.CollectItem(1);
        var coin = rig.Pool[0];
        // The first of its thirty pop-up moves is made in the call that starts it.
        var path = new List<Vector3> { CoinRig.PopPoint, coin.Placement.Position };

        // With the move already made by CollectItem, 29 steps complete the thirty pop-up moves.
        // The drawn image is compared each time, so it may not lag behind the placement.
        for (var i = 0; i < 29; i++)
        {
            rig.Host.Step(1, Frame);
            path.Add(coin.Placement.Position);
            var drawn = coin._image!.Rect.Center;
            Assert.Equal(coin.Placement.Position.X, drawn.X, 2);
            Assert.Equal(coin.Placement.Position.Y, drawn.Y, 2);
        }

        // The drift is random but chosen once per coin, so the first move predicts the sideways
        // part of all the others.
        var drift = path[1].X - path[0].X;
        Assert.InRange(MathF.Abs(drift), 0f, 1.5f);
        for (var i = 1; i < path.Count; i++)
        {
            Assert.Equal(drift, path[i].X - path[i - 1].X, 3);
            Assert.True(path[i].Y < path[i - 1].Y, "an upward coin climbs the screen while it pops up");
        }
        Assert.True(coin._animationRunning);

        // The counter is moved after the pop-up and before the flight, so the coin lands correctly
        // only if it aims at where the counter is now.
        rig.CounterText.Offset += new Vector2(-300, 200);
        rig.StepUntilAllArrived();

        Assert.Equal(rig.CounterCentre.X, coin.Placement.Position.X, 2);
        Assert.Equal(rig.CounterCentre.Y, coin.Placement.Position.Y, 2);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), coin.Placement.LocalScale);
        Assert.Equal(new Vector2(0.5f, 0.5f), coin._image!.Scale);
        // 7 coins stored before plus 50 for the one arrival.
        Assert.Equal(57, rig.StoredCoins);
    }

    [Fact]
    public void A_coin_moves_within_the_call_that_starts_it_and_arrives_after_sixty_physics_steps()
    {
        var rig = new CoinRig(storedCoins: 7);
        rig.Controller.CollectItem(1);
        var coin = rig.Pool[0];

        // Moved up and drawn there before any frame or physics step has run.
        Assert.True(coin._animationRunning);
        Assert.Equal(CoinRig.PopPoint.Y - coin._moveUpFactor, coin.Placement.Position.Y, 3);
        Assert.Equal(coin.Placement.Position.Y, coin._image!.Rect.Center.Y, 2);

        // Thirty pop-up moves and thirty flight moves of 1/30 of the animation clock each, the
        // first within the start; the arrival is the step after the last move.
        var steps = 0;
        while (coin._animationRunning)
        {
            rig.Host.Step(1, Frame);
            steps++;
            // Stops a coin that never arrives from hanging the test run.
            Assert.True(steps <= 100, "the coin never arrived");
        }
        // Of the sixty moves one is made at the start, which leaves 59 for the steps. Step 60 is
        // the arrival.
        Assert.Equal(60, steps);
        Assert.Equal(57, rig.StoredCoins);
    }

    [Fact]
    public void An_exploding_coin_slows_down_on_both_axes_as_it_spreads()
    {
        var rig = new CoinRig(expansion: EXPANSION_MODE.EXPLOSION);
        rig.Controller.CollectItem(1);
        var coin = rig.Pool[0];
        // Taken after CollectItem, so the move made by that call is not among the measured steps.
        var previous = coin.Placement.Position;
        var steps = new List<Vector3>();

        for (var i = 0; i < 25; i++)
        {
            rig.Host.Step(1, Frame);
            steps.Add(coin.Placement.Position - previous);
            previous = coin.Placement.Position;
        }

        Assert.NotEqual(0f, steps[0].X);
        Assert.NotEqual(0f, steps[0].Y);
        for (var i = 1; i < steps.Count; i++)
        {
            // The comparison is strict: a coin moving at constant speed fails it on the first
            // pair.
            Assert.True(MathF.Abs(steps[i].X) < MathF.Abs(steps[i - 1].X));
            Assert.True(MathF.Abs(steps[i].Y) < MathF.Abs(steps[i - 1].Y));
        }
        Assert.True(MathF.Abs(steps[^1].X) < MathF.Abs(steps[0].X) * 0.1f);
        Assert.True(MathF.Abs(steps[^1].Y) < MathF.Abs(steps[0].Y) * 0.1f);
    }

    [Fact]
    public void A_coin_whose_counter_is_destroyed_pays_nothing_and_is_free_again()
    {
        var rig = new CoinRig(storedCoins: 40);
        rig.Controller.CollectItem(1);
        // Forty steps are past the thirty pop-up moves but short of the arrival at sixty, so the
        // counter vanishes while the coin is flying to it.
        rig.Host.Step(40, Frame);

        rig.Counter.Owner.Destroy();
        // Brings the total to 100 steps, well beyond the normal arrival, so a payment that still
        // came through would be seen.
        rig.Host.Step(60, Frame);

        Assert.False(rig.Pool[0]._animationRunning);
        Assert.False(rig.Pool[0]._image!.Enabled);
        Assert.Equal(40, rig.StoredCoins);
    }

    [Fact]
    public void A_coin_hidden_mid_flight_pays_nothing_and_the_next_burst_reuses_it()
    {
        var rig = new CoinRig();
        rig.Controller.CollectItem(1);
        rig.Host.Step(20, Frame);

        // Twenty steps in, the coin is still popping up. Hiding its object must end the animation,
        // not merely pause it until the object is shown again.
        rig.Pop.Owner.SetActive(false);
        rig.Host.Step(90, Frame);
        Assert.False(rig.Pool[0]._animationRunning);
        Assert.Equal(0, rig.StoredCoins);

        rig.Pop.Owner.SetActive(true);
        rig.Controller.CollectItem(1);
        rig.StepUntilAllArrived();

        Assert.Single(rig.Pool);
        // Only the second burst is paid for, and the pool still holds a single coin because the
        // interrupted one was taken again.
        Assert.Equal(CoinsPerArrival, rig.StoredCoins);
    }
}
