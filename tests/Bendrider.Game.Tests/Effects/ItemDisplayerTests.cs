/*
 * Checks that the coin counter mirrors the stored total, whether the change comes through AddItem
 * or from a direct write to the store.
 */
namespace Bendrider.Game.Tests.Effects;

public sealed class ItemDisplayerTests
{
    [Fact]
    public void The_counter_shows_the_stored_total_from_the_first_frame_and_follows_other_writers()
    {
        var rig = new CoinRig(storedCoins: 1234);

        Assert.Equal("1234", rig.CounterText.Text);
        Assert.Equal(1234, rig.Counter._itemQuantity);

        rig.Host.Store.SetInt("Total_Coin", 900);
        // A write that bypasses the counter shows after a frame; AddItem needs none.
        rig.Host.Step();

        Assert.Equal("900", rig.CounterText.Text);
    }

    [Fact]
    public void AddItem_credits_the_stored_total_and_shows_it_at_once()
    {
        var rig = new CoinRig(storedCoins: 10);

        rig.Counter.AddItem(50);

        Assert.Equal(60, rig.StoredCoins);
        Assert.Equal("60", rig.CounterText.Text);
    }

    [Fact]
    public void A_credit_at_the_top_of_the_range_stays_there_instead_of_wrapping()
    {
        // 50 more than this exceeds int.MaxValue by 40, and plain int addition would wrap to a
        // negative total.
        var rig = new CoinRig(storedCoins: int.MaxValue - 10);

        rig.Counter.AddItem(50);

        Assert.Equal(int.MaxValue, rig.StoredCoins);
    }
}
