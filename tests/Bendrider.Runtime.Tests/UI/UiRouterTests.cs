using System.Numerics;
using Bendrider.Runtime.UI;

namespace Bendrider.Runtime.Tests.UI;

public class UiRouterTests
{
    [Fact]
    public void A_click_reaches_the_topmost_button_and_a_panel_above_shields_it()
    {
        var host = new TestRuntime();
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
            c.SetActive(false);
        });
        var clicks = 0;
        button.OnClick = () => clicks++;
        var input = host.Runtime.Input;
        input.ScreenSize = new Vector2(1920, 1080);
        var centre = new Vector2(960, 540);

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
}
