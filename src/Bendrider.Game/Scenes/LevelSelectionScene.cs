using System.Globalization;
using System.Numerics;
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes;

/// <summary>
/// Scene 1: one button per race scene, each under a lock overlay until the saved progress opens
/// it, a way back to the garage, the loading screen and the connectivity gate.
/// </summary>
public sealed class LevelSelectionScene : SceneDefinition
{
    public const int Columns = 7;
    public const float ButtonWidth = 150f;
    public const float ButtonHeight = 170f;
    public const float Gap = 22f;
    public const float GridTop = 150f;

    public LevelSelectionScene() : base(BuildIndices.LevelSelection, "Level selection") { }

    /// <summary>Name of the button of a race scene, for tests and the autopilot.</summary>
    public static string ButtonName(int buildIndex) => "Level_" + buildIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>The two sides of the ride-mode switch in the top bar.</summary>
    public const string RaceModeName = "Mode_Race";

    public const string TimeTrialModeName = "Mode_Time_Trial";

    public static string LockName(int overlayIndex) => "Lock_img_" + overlayIndex.ToString(CultureInfo.InvariantCulture);

    public override IEnumerable<float> Build(Scene scene)
    {
        var cameraObj = scene.CreateObject("Main Camera");
        cameraObj.Tag = "MainCamera";
        cameraObj.Placement.Position = new Vector3(0, 1, -10);
        var camera = cameraObj.AddComponent<Camera>();
        camera.ClearColour = UiStyle.Backdrop;

        var canvas = UiKit.Canvas(scene);
        var selection = scene.CreateObject("Level_Selection").AddComponent<level_selection>();
        UiKit.TopBar(canvas);
        UiKit.Button(canvas, "Back", "< GARAGE", UiSpot.At(0, 0, UiStyle.Margin, 16, 170, 52), ButtonLook.Quiet, selection.Back_To_Garage, UiStyle.BodySize);
        UiKit.Text(canvas, "Title", "SELECT LEVEL", UiSpot.At(0, 0, 226, 18, 500, 48), UiStyle.TitleSize, UiStyle.Text, TextAlign.Left, bold: true);
        yield return 0.2f;

        var locks = new SceneObject[BuildIndices.RaceCount];
        var bestTimes = new UiText[locks.Length];
        var medals = new UiImage[locks.Length];
        for (var i = 0; i < locks.Length; i++)
        {
            (locks[i], bestTimes[i], medals[i]) = AddLevelButton(canvas, selection, i);
            if (i % Columns == Columns - 1)
                yield return 0.2f + 0.6f * (i + 1) / locks.Length;
        }
        selection.Lock_imgs = locks;
        selection.Best_time_texts = bestTimes;
        selection.Medal_badges = medals;
        selection.Medal_colours = Race.MedalWidgets.Colours;

        var rowsBottom = GridTop + 2 * ButtonHeight + Gap;
        // Between the top bar and the grid, so it leaves the room under the grid to the player's own levels.
        selection.locked_hint = UiKit.Text(canvas, "Locked_Hint", "", UiSpot.At(0.5f, 0, 0, 98, 1100, 32), UiStyle.BodySize, UiStyle.Warning, bold: true);
        MyLevelsRow.Build(canvas, selection, rowsBottom + 60f);
        var footer = UiKit.Text(canvas, "Footer", RideModeSwitch.RaceHint, UiSpot.At(0.5f, 1, 0, -40, 1100, 26), UiStyle.SmallSize, UiStyle.TextDim);
        var mode = canvas.CreateChild("Ride_Mode").AddComponent<RideModeSwitch>();
        mode.selection = selection;
        mode.hint = footer;
        mode.raceButton = UiKit.Button(canvas, RaceModeName, "RACE", UiSpot.At(1, 0, -UiStyle.Margin - 226, 16, 150, 52), ButtonLook.Go, mode.Choose_Race, UiStyle.BodySize);
        mode.trialButton = UiKit.Button(canvas, TimeTrialModeName, "TIME TRIAL", UiSpot.At(1, 0, -UiStyle.Margin, 16, 210, 52), ButtonLook.Quiet, mode.Choose_Time_Trial, UiStyle.BodySize);

        var (loading, bar) = LoadingScreen.Create(canvas);
        selection.loadingScreen = loading;
        selection.loadingBar = bar;
        var gate = ConnectivityGateBuilder.Add(canvas);
        selection.keyBlockers = [loading, gate.Internet_connection_Panel];
        yield return 1f;
    }

    /// <summary>The button of race number <paramref name="i"/>; returns its lock overlay, its best-time line and its medal badge.</summary>
    private static (SceneObject Lock, UiText Best, UiImage Medal) AddLevelButton(SceneObject canvas, level_selection selection, int i)
    {
        var buildIndex = BuildIndices.FirstRace + i;
        var column = i % Columns;
        var row = i / Columns;
        var x = (column - (Columns - 1) * 0.5f) * (ButtonWidth + Gap);
        var y = GridTop + row * (ButtonHeight + Gap);
        var number = (i + 1).ToString(CultureInfo.InvariantCulture);

        var button = UiKit.Button(canvas, ButtonName(buildIndex), number, UiSpot.At(0.5f, 0, x, y, ButtonWidth, ButtonHeight), ButtonLook.Quiet, () => selection.Select_Level(buildIndex), 64f);
        UiKit.Text(button.Owner, "Caption", "LEVEL", UiSpot.At(0.5f, 0, 0, 16, 130, 24), UiStyle.SmallSize, UiStyle.TextDim, bold: true);
        // Where a locked button says LOCKED, an open one shows its best time once it has one.
        var best = UiKit.Text(button.Owner, "Best_Time", "", UiSpot.At(0.5f, 1, 0, -16, 140, 22), UiStyle.SmallSize, UiStyle.Go, bold: true);
        // The best medal as a disc in its colour in the top corner, with its initial; hidden until one is won.
        var medal = UiKit.Panel(button.Owner, "Medal", UiSpot.At(0, 0, 10, 10, 34, 34), UiStyle.MedalGold, 17f);
        medal.Outline = UiStyle.Text.WithAlpha(0.8f);
        UiKit.Text(medal.Owner, "Initial", "", UiSpot.Filling(), UiStyle.SmallSize, UiStyle.TextOnAccent, bold: true).Shadow = false;
        medal.Owner.SetActive(false);

        // The overlay takes the pointer, so a locked level cannot be chosen and says why instead.
        var overlay = button.Owner.CreateChild(LockName(i));
        var cover = overlay.AddComponent<UiButton>();
        cover.Fill();
        cover.Normal = UiStyle.Lock;
        cover.Hover = UiStyle.LockHover;
        cover.Pressed = UiStyle.Lock;
        cover.CornerRadius = UiStyle.Corner;
        cover.OnClick = () => selection.Locked_Level(buildIndex);
        // A small padlock in the corner leaves the dimmed level number readable.
        var shackle = UiKit.Panel(overlay, "Shackle", UiSpot.At(1, 0, -18, 12, 16, 18), Rgba.Clear, 8f);
        shackle.Outline = UiStyle.TextDim;
        UiKit.Panel(overlay, "Padlock", UiSpot.At(1, 0, -14, 22, 24, 18), UiStyle.TextDim, 4f);
        UiKit.Text(overlay, "Locked", "LOCKED", UiSpot.At(0.5f, 1, 0, -16, 130, 22), UiStyle.SmallSize, UiStyle.TextDim, bold: true);
        return (overlay, best, medal);
    }
}
