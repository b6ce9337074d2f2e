using Bendrider.Game.Progression;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes.Shared;

/// <summary>Adds the connectivity gate to a menu scene: the hidden "no connection" panel with its retry and quit buttons, and the gate itself.</summary>
public static class ConnectivityGateBuilder
{
    public const string PanelName = "Internet_connection_Panel";
    public const string QuitName = "Quit_Game";

    /// <summary>Build this after the rest of the UI so the panel covers everything.</summary>
    public static Check_Internet Add(SceneObject canvas)
    {
        var cover = UiKit.Cover(canvas, PanelName, UiStyle.Backdrop.WithAlpha(0.92f));
        var panel = cover.Owner;
        var card = UiKit.Card(panel, "Card", UiSpot.At(0.5f, 0.5f, 0, 0, 560, 280));
        UiKit.Text(card.Owner, "Title", "No internet connection", UiSpot.At(0.5f, 0, 0, 36, 500, 44), UiStyle.HeadingSize, UiStyle.Text, bold: true);
        UiKit.Text(card.Owner, "Body", "Connect to the internet, then try again.", UiSpot.At(0.5f, 0, 0, 100, 500, 30), UiStyle.BodySize, UiStyle.TextDim);
        var retry = UiKit.Button(card.Owner, "Try_Again", "TRY AGAIN", UiSpot.At(0.5f, 1, 70, -36, 260, 60), ButtonLook.Go, static () => { }, UiStyle.BodySize);
        var quit = UiKit.Button(card.Owner, QuitName, "Quit", UiSpot.At(0.5f, 1, -150, -36, 140, 60), ButtonLook.Quiet, static () => { }, UiStyle.BodySize);
        panel.SetActive(false);

        // The panel is set before the gate exists, because the gate checks the moment it is created.
        var gate = (Check_Internet)canvas.CreateChild("Check_Internet").AddComponent(new Check_Internet { Internet_connection_Panel = panel });
        retry.OnClick = gate.Try_Again;
        quit.OnClick = gate.Quit_Game;
        return gate;
    }
}
