/*
 * Checks what happens when a collectable is touched: coins leave from its place on the screen, the
 * object disappears and the stored total grows. CoinRig supplies the host, the coin pool, the
 * counter and the store, while Collectable adds a tagged camera, the item and something to touch
 * it with. The trigger method is called directly, so no physics contact is needed.
 */
using System.Numerics;
using Bendrider.Game.Effects;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests.Effects;

/// <summary>
/// CollectingEffectController._instance is static and one test here clears it, so the class belongs
/// to the collection that does not run in parallel with others.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class CollectableItemTests
{
    [Fact]
    public void A_touched_collectable_releases_its_coins_from_its_screen_position_and_is_gone_next_frame()
    {
        var rig = new CoinRig();
        var (item, toucher) = Collectable(rig, new Vector3(0, 0, 10), quantity: 3);
        rig.Host.Step();

        ((Component)item).OnTriggerEntered2D(toucher);

        Assert.Equal(new Vector3(640, 360, 0), rig.Pop.Position);
        // The first coin set off from there within the touch: one pop-up move, up and a little sideways.
        var first = rig.Pool[0];
        // Screen y grows downward, so moving up subtracts from Y. The sideways move is random,
        // hence a range of half the factor either way.
        Assert.Equal(rig.Pop.Position.Y - first._moveUpFactor, first.Placement.Position.Y, 3);
        Assert.InRange(first.Placement.Position.X - rig.Pop.Position.X, -first._moveHorizontalFactor / 2f, first._moveHorizontalFactor / 2f);
        rig.Host.Step();
        Assert.True(item.Owner.IsDestroyed);
        rig.StepUntilAllArrived();
        Assert.Equal(3, rig.Pool.Count);
        // Three coins at 50 each.
        Assert.Equal(150, rig.StoredCoins);
    }

    [Fact]
    public void A_collectable_touched_with_no_controller_fails_and_credits_nothing()
    {
        var rig = new CoinRig();
        var (item, toucher) = Collectable(rig, new Vector3(0, 0, 10), quantity: 3);
        rig.Host.Step();
        CollectingEffectController._instance = null;

        Assert.Throws<InvalidOperationException>(() => ((Component)item).OnTriggerEntered2D(toucher));

        // The wait gives a late coin or a delayed removal time to show itself.
        rig.Host.Step(90);
        Assert.False(item.Owner.IsDestroyed);
        Assert.Empty(rig.Pool);
        Assert.Equal(0, rig.StoredCoins);
    }

    private static (CollectableItem Item, ScreenTrigger Toucher) Collectable(CoinRig rig, Vector3 at, int quantity)
    {
        var scene = rig.Host.Runtime.Scenes.ActiveScene;
        var camera = scene.CreateObject("Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        var obj = scene.CreateObject("Coin bag");
        obj.Placement.Position = at;
        var item = obj.AddComponent<CollectableItem>();
        item._quantity = quantity;
        var toucher = scene.CreateObject("Hand").AddComponent<ScreenTrigger>();
        return (item, toucher);
    }
}
