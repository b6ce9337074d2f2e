/*
 * Tests which element a pointer click reaches and the order in which UI elements are drawn. Each
 * test builds its own host and scene, changes the tree or the pointer, and steps frames so that
 * the runtime takes the change in before the result is read.
 */
using System.Numerics;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Runtime.Tests.UI;

public class UiRouterTests
{
    [Fact]
    public void A_click_reaches_the_topmost_button_and_a_panel_above_shields_it()
    {
        var host = new HeadlessHost();
        UiButton button = null!;
        UiImage cover = null!;
        host.Load(0, s =>
        {
            var b = s.CreateObject("button");
            button = b.AddComponent<UiButton>();
            button.At(0.5f, 0.5f, 0, 0, 200, 80);
            var c = s.CreateObject("cover");
            cover = c.AddComponent<UiImage>();
            cover.Fill();
            cover.BlocksPointer = true;
            // Made after the button, so it lies above it; kept hidden until the last tap, so the
            // earlier ones get through.
            c.SetActive(false);
        });
        var clicks = 0;
        button.OnClick = () => clicks++;
        var input = host.Runtime.Input;
        input.ScreenSize = new Vector2(1920, 1080);
        var centre = new Vector2(960, 540);

        // Pointer down in one frame and up in the next, each on its own input frame, makes one
        // click.
        void Tap(Vector2 at)
        {
            input.BeginFrame();
            input.SetPointer(at, true);
            host.Step();
            input.BeginFrame();
            input.SetPointer(at, false);
            host.Step();
        }

        Tap(centre);
        Assert.Equal(1, clicks);
        // 200 reference pixels wide at a 1.5 scale: x = 960 ± 150 lies inside, 960 + 160 not.
        Tap(centre + new Vector2(140, 0));
        Tap(centre + new Vector2(160, 0));
        Assert.Equal(2, clicks);

        cover.Owner.SetActive(true);
        Tap(centre);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_draw_order_follows_ui_elements_moved_added_and_destroyed_anywhere_in_the_tree()
    {
        var host = new HeadlessHost();
        SceneObject canvas = null!, land = null!, label = null!;
        host.Load(0, s =>
        {
            canvas = s.CreateObject("canvas");
            canvas.AddComponent<UiImage>();
            label = canvas.CreateChild("panel").CreateChild("label");
            label.AddComponent<UiText>();
            land = s.CreateObject("land");
            land.CreateChild("tree").CreateChild("branch");
        });
        // Steps a frame before reading, so the list reflects the latest change. Objects without a
        // UI element, such as panel and land, do not appear.
        string[] Order()
        {
            host.Step();
            return host.Runtime.Ui.DrawOrder.Select(e => e.Owner.Name).ToArray();
        }

        Assert.Equal(["canvas", "label"], Order());

        // Into a subtree that held no UI, then a new element deep inside that subtree.
        label.Placement.SetParent(land.FindChild("tree")!.Placement);
        Assert.Equal(["canvas", "label"], Order());
        // The branch was already under the tree when the label moved in, so it is drawn first.
        land.FindChild("branch")!.AddComponent<UiButton>();
        Assert.Equal(["canvas", "branch", "label"], Order());

        // Takes the label along with the branch, since the label now belongs to this subtree.
        land.FindChild("tree")!.DestroyNow();
        Assert.Equal(["canvas"], Order());
        Assert.Equal(0, land.UiElementsBelow);
        // An object's own element counts too: the canvas has only its image left.
        Assert.Equal(1, canvas.UiElementsBelow);
    }
}
