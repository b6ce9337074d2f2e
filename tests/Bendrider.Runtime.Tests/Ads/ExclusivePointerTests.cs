/*
 * Checks that setting an exclusive root on the UI router keeps clicks away from buttons outside
 * that root, and that clearing it gives them back. One scene holds a game button and an overlay
 * button under its own parent object. Taps are fed through the runtime's input and take effect as
 * the host steps, so click counts are read after the taps.
 */
using System.Numerics;
using Bendrider.Runtime.UI;

namespace Bendrider.Runtime.Tests.Ads;

/// <summary>The UI router's exclusive root, which a shown ad uses to take the pointer from the game's UI.</summary>
public class ExclusivePointerTests
{
    [Fact]
    public void While_an_exclusive_root_is_set_only_its_buttons_take_the_pointer()
    {
        var host = new HeadlessHost();
        UiButton game = null!;
        UiButton overlay = null!;
        host.Load(0, s =>
        {
            game = s.CreateObject("game button").AddComponent<UiButton>();
            game.At(0f, 0f, 0, 0, 200, 80);
            overlay = s.CreateObject("overlay").CreateChild("close").AddComponent<UiButton>();
            overlay.At(1f, 0f, 0, 0, 200, 80);
        });
        var gameClicks = 0;
        var overlayClicks = 0;
        game.OnClick = () => gameClicks++;
        overlay.OnClick = () => overlayClicks++;
        var input = host.Runtime.Input;

        // A tap needs two frames, one with the pointer down and one with it up, so the router sees
        // both edges.
        void Tap(Vector2 at)
        {
            input.BeginFrame();
            input.SetPointer(at, true);
            host.Step();
            input.BeginFrame();
            input.SetPointer(at, false);
            host.Step();
        }

        host.Runtime.Ui.ExclusiveRoot = overlay.Owner.Parent;
        Tap(new Vector2(100, 40));
        Tap(new Vector2(1180, 40));
        // The pointer now rests on neither button, so PointerOverUi being true below comes from
        // the exclusive root alone. The same move after the root is cleared gives false.
        input.BeginFrame();
        input.SetPointer(new Vector2(600, 400), false);
        host.Step();

        Assert.Equal(0, gameClicks);
        Assert.Equal(1, overlayClicks);
        Assert.True(host.Runtime.Ui.PointerOverUi);

        host.Runtime.Ui.ExclusiveRoot = null;
        Tap(new Vector2(100, 40));
        input.BeginFrame();
        input.SetPointer(new Vector2(600, 400), false);
        host.Step();
        Assert.Equal(1, gameClicks);
        Assert.False(host.Runtime.Ui.PointerOverUi);
    }
}
