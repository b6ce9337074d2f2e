/*
 * Builds the widgets shown during a ride and hands back the ones the rest of the scene has to
 * reach. Build puts the level card, dial, riding buttons, top-row buttons and reset notice under
 * one Riding_UI object, while Dial fills a BikeUIClass with the parts that show speed, gear, revs
 * and boost. The info panel hangs on the canvas beside that object, so switching Riding_UI off
 * does not take the panel with it. Order matters twice: the six riding buttons are assigned before
 * BindButtons, and the buttons under Riding_UI exist before the loop that stops them taking focus.
 */
using System.Numerics;
using Bendrider.Game.Race;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Game.Settings;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes.Race;

/// <summary>
/// The riding interface: the rev counter with its needle, gear and speed, the boost bar, the
/// on-screen riding buttons (steering on the left, throttle, back, brake and boost on the
/// right), the camera, lights, reset, info and pause buttons, and the race info panel.
/// </summary>
public static class RaceHud
{
    /// <summary>
    /// Width and height of the dial, and the length of the boost track under it. The GAS and BACK
    /// buttons do not follow it: their right edge is fixed 286 from the screen's right, while the
    /// dial's left edge is at 24 + 230 = 254, so a dial wider than 262 would run into them.
    /// </summary>
    public const float DialSize = 230f;

    /// <summary>Clear buttons that let the road show through.</summary>
    public static readonly ButtonLook Pad = new(Rgba.FromBytes(16, 20, 30, 150), Rgba.FromBytes(36, 42, 60, 190), UiStyle.Accent, UiStyle.Text);

    /// <summary>
    /// PauseButton is built with an empty click action and SpeedUnits with blank text, so both are
    /// handed out here for a caller to complete.
    /// </summary>
    public sealed record Parts(SceneObject Root, BikeUIClass Widgets, UiText SpeedUnits, RidingControls Controls, SceneObject InfoPanel, UiButton PauseButton, SceneObject ResetNotice);

    public const string LapTextName = "Lap_Text";

    /// <summary>The riding interface; on a circuit (<paramref name="laps"/> given) the level card also shows the lap.</summary>
    public static Parts Build(SceneObject canvas, BikeCamera rig, string levelTitle, string levelName, LapCounter? laps = null)
    {
        var root = canvas.CreateChild("Riding_UI");
        var title = UiKit.Panel(root, "Level_Card", UiSpot.At(0, 0, 20, 16, 300, 64), UiStyle.Panel.WithAlpha(0.7f), UiStyle.Corner);
        UiKit.Text(title.Owner, "Level_Title", levelTitle, UiSpot.At(0, 0, 18, 6, 270, 30), UiStyle.BodySize, UiStyle.Accent, TextAlign.Left, bold: true);
        UiKit.Text(title.Owner, "Level_Name", levelName, UiSpot.At(0, 0, 18, 34, 270, 24), UiStyle.SmallSize, UiStyle.Text, TextAlign.Left);
        // Without a lap counter no lap text is made at all, so a search for LapTextName finds
        // nothing on an open road.
        if (laps is not null)
        {
            var lap = UiKit.Text(title.Owner, LapTextName, laps.Label, UiSpot.At(1, 0, -16, 6, 120, 30), UiStyle.BodySize, UiStyle.Text, TextAlign.Right, bold: true);
            var shown = lap.Owner.AddComponent<LapText>();
            shown.laps = laps;
            shown.text = lap;
        }

        var widgets = new BikeUIClass();
        // Dial writes the needle, gear, speed and boost bar into widgets itself; the units text is
        // returned because it goes into Parts on its own.
        var units = Dial(root, widgets);

        var controls = root.AddComponent<RidingControls>();
        controls.rig = rig;
        // The six riding buttons get empty click actions; their effect comes through
        // RidingControls, which holds a reference to each.
        controls.leftButton = UiKit.Button(root, "Steer_Left", "<", UiSpot.At(0, 1, 24, -24, 120, 120), Pad, static () => { }, 56f);
        controls.rightButton = UiKit.Button(root, "Steer_Right", ">", UiSpot.At(0, 1, 156, -24, 120, 120), Pad, static () => { }, 56f);
        // Brake and boost sit on the left, above the steering pair: steering reaches 24 + 120 =
        // 144 up from the bottom and these start at 156, leaving a gap of 12.
        controls.brakeButton = UiKit.Button(root, "Brake", "BRAKE", UiSpot.At(0, 1, 24, -156, 120, 60), Pad, static () => { }, UiStyle.SmallSize);
        controls.boostButton = UiKit.Button(root, "Boost", "BOOST", UiSpot.At(0, 1, 156, -156, 120, 60), Pad, static () => { }, UiStyle.SmallSize);
        controls.throttleButton = UiKit.Button(root, "Throttle", "GAS", UiSpot.At(1, 1, -286, -24, 120, 150), Pad, static () => { }, UiStyle.HeadingSize);
        controls.backButton = UiKit.Button(root, "Back", "BACK", UiSpot.At(1, 1, -286, -186, 120, 60), Pad, static () => { }, UiStyle.SmallSize);
        // Takes no arguments, so the buttons it binds must already be in the fields set above.
        controls.BindButtons();

        NameBoundKey(UiKit.Button(root, "Reset", "RESET  G", UiSpot.At(1, 0, -20, 16, 130, 44), Pad, rig.RestBike, UiStyle.SmallSize).Owner, "RESET", GameAction.Reset);
        NameBoundKey(UiKit.Button(root, "Camera", "VIEW  C", UiSpot.At(1, 0, -160, 16, 120, 44), Pad, rig.CameraSwitch, UiStyle.SmallSize).Owner, "VIEW", GameAction.Camera);
        NameBoundKey(UiKit.Button(root, "Lights", "LIGHTS  E", UiSpot.At(1, 0, -290, 16, 130, 44), Pad, rig.PoliceLightSwitch, UiStyle.SmallSize).Owner, "LIGHTS", GameAction.Lights);
        var pause = UiKit.Button(root, "Pause", "II", UiSpot.At(0, 0, 334, 26, 44, 44), Pad, static () => { }, UiStyle.BodySize);
        UiKit.Button(root, "Info", "?", UiSpot.At(0, 0, 388, 26, 44, 44), Pad, rig.Show_Race_Info_Panel, UiStyle.BodySize);

        // Riding is driven by its own keys; arrows, Space and Enter must reach the bike, not these buttons.
        var riding = new List<UiButton>();
        // Must run after the last button is added under root, since one created later would stay
        // focusable. The info panel's OK button is under the canvas, not root, so this leaves its
        // focus as it is.
        root.GetComponentsInChildren(riding, includeInactive: true);
        foreach (var button in riding)
            button.Focusable = false;

        var info = InfoPanel(canvas, rig);
        return new Parts(root, widgets, units, controls, info, pause, ResetNotice(root));
    }

    /// <summary>The short notice under the timer that the bike was put back on the road, hidden until a reset shows it.</summary>
    private static SceneObject ResetNotice(SceneObject root)
    {
        var card = UiKit.Panel(root, "Reset_Notice", UiSpot.At(0.5f, 0, 0, 86, 360, 48), UiStyle.Panel.WithAlpha(0.8f), UiStyle.Corner);
        UiKit.Text(card.Owner, "Reset_Text", "BACK ON THE ROAD", UiSpot.Filling(), UiStyle.BodySize, UiStyle.Accent, bold: true);
        // Switched off once its text is in place; as a child of root it also disappears whenever
        // the riding interface is hidden.
        card.Owner.SetActive(false);
        return card.Owner;
    }

    /// <summary>The rev counter in the bottom right: ticks 0 to 5 (thousands) round the sweep, the needle, the gear on the hub, the speed and the boost bar.</summary>
    private static UiText Dial(SceneObject root, BikeUIClass widgets)
    {
        // A corner radius of half the size turns the square panel into a circle. The 40 below it
        // leaves room for the boost track, which takes up 14 to 28 from the bottom edge.
        var dial = UiKit.Panel(root, "Tachometer", UiSpot.At(1, 1, -24, -40, DialSize, DialSize), UiStyle.Panel.WithAlpha(0.78f), DialSize * 0.5f);
        dial.Outline = UiStyle.PanelEdge;
        var radius = DialSize * 0.5f;
        for (var rpm = 0; rpm <= 5000; rpm += 500)
        {
            // Each 500 rpm is 25 degrees: 0 rpm is at -175, just left of straight down, 3500 is
            // straight up and 5000 is at 75. Whatever turns the needle has to use this same scale,
            // or it will point between the wrong ticks.
            var angle = rpm / 20f - 175f;
            var major = rpm % 1000 == 0;
            // Long ticks are set further in than short ones so that their outer ends nearly line
            // up: 16 - 8 = 8 from the rim against 13 - 4.5 = 8.5.
            var at = Around(angle, radius - (major ? 16f : 13f));
            // Only 4500 and 5000 meet the warning limit, so the last two ticks are in the warning
            // colour.
            var tick = UiKit.Panel(dial.Owner, "Tick", UiSpot.At(0.5f, 0.5f, at.X, at.Y, major ? 4f : 2f, major ? 16f : 9f), rpm >= 4500 ? UiStyle.Warning : UiStyle.Text, 0f);
            tick.Rotation = angle;
            if (!major)
                continue;
            // Labels are placed round the dial like the ticks but not rotated, so the digits stay
            // upright.
            var label = Around(angle, radius - 38f);
            UiKit.Text(dial.Owner, "Tick_Label", HudNumbers.Of(rpm / 1000), UiSpot.At(0.5f, 0.5f, label.X, label.Y, 30, 24), UiStyle.SmallSize, UiStyle.TextDim, bold: true);
        }
        UiKit.Text(dial.Owner, "Rpm_Caption", "x1000 rpm", UiSpot.At(0.5f, 0.5f, -8, 44, 120, 20), 14f, UiStyle.TextDim);

        var needle = UiKit.Panel(dial.Owner, "Needle", UiSpot.At(0.5f, 0.5f, 0, 0, 6, radius - 20f), UiStyle.Accent, 0f);
        // The pivot is the middle of the bottom edge, so the needle turns about its hub end
        // instead of its own middle.
        needle.Pivot = new Vector2(0.5f, 1f);
        widgets.tachometerNeedle = needle;
        var hub = UiKit.Panel(dial.Owner, "Hub", UiSpot.At(0.5f, 0.5f, 0, 0, 58, 58), UiStyle.PanelRaised, 29f);
        hub.Outline = UiStyle.PanelEdge;
        widgets.GearText = UiKit.Text(hub.Owner, "GearText", "N", UiSpot.Filling(), UiStyle.HeadingSize, BikeCamera.GearIdle, bold: true);

        widgets.speedText = UiKit.Text(dial.Owner, "speedText", "0", UiSpot.At(0.5f, 0.5f, 54, 52, 100, 44), 40f, UiStyle.Text, TextAlign.Center, bold: true);
        var units = UiKit.Text(dial.Owner, "Speed_Units", "", UiSpot.At(0.5f, 0.5f, 54, 82, 100, 20), UiStyle.SmallSize, UiStyle.TextDim);

        var track = UiKit.Panel(root, "Boost_Track", UiSpot.At(1, 1, -24, -14, DialSize, 14), UiStyle.Track, 7f);
        var bar = UiKit.Panel(track.Owner, "barShiftGUI", UiSpot.Filling(), UiStyle.Coin, 7f);
        // With the pivot on the left edge, a change of the bar's horizontal scale keeps that end
        // fixed and moves only the right one.
        bar.Pivot = new Vector2(0f, 0.5f);
        widgets.barShiftGUI = bar;
        UiKit.Text(root, "Boost_Caption", "BOOST", UiSpot.At(1, 1, -24 - DialSize - 8, -10, 70, 20), 14f, UiStyle.TextDim, TextAlign.Right, bold: true);
        return units;
    }

    /// <summary>A point at <paramref name="radius"/> from the dial's centre, the given degrees clockwise from straight up (y down).</summary>
    private static Vector2 Around(float degrees, float radius)
    {
        // Sine gives x and minus cosine gives y because y grows downwards: 0 degrees gives (0,
        // -radius), 90 gives (radius, 0), and -175 lands almost at the bottom, slightly left.
        var a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
    }

    /// <summary>Keeps the label under <paramref name="owner"/> naming the key bound to the action.</summary>
    private static void NameBoundKey(SceneObject owner, string caption, GameAction action)
    {
        var label = owner.AddComponent<BoundKeyLabel>();
        // The owner may be the text itself, as in the info panel, or a button whose text is on a
        // child, so its own component is tried first.
        label.text = owner.GetComponent<UiText>() ?? owner.GetComponentInChildren<UiText>();
        label.caption = caption;
        label.action = action;
    }

    private static SceneObject InfoPanel(SceneObject canvas, BikeCamera rig)
    {
        var cover = UiKit.Cover(canvas, "Race_info_Panel", UiStyle.Backdrop.WithAlpha(0.6f));
        var card = UiKit.Card(cover.Owner, "Card", UiSpot.At(0.5f, 0.5f, 0, 0, 640, 470));
        UiKit.Text(card.Owner, "Title", "HOW TO RIDE", UiSpot.At(0.5f, 0, 0, 22, 560, 44), UiStyle.HeadingSize, UiStyle.Text, bold: true);
        (string Keys, string Does)[] lines =
        [
            ("Up, W or GAS", "throttle"),
            ("Down, S or BACK", "brake, then reverse"),
            ("Left, Right, A, D", "steer"),
            ("Space or BRAKE", "hand brake"),
            ("Shift or BOOST", "boost while the bar lasts"),
            ("G", "stand the bike up again"),
            ("C", "change the view"),
            ("E", "police lights"),
            ("R / Esc", "restart at once / pause"),
        ];
        // The reset, camera and lights lines name whatever key the player bound to them.
        GameAction?[] bound = [null, null, null, null, null, GameAction.Reset, GameAction.Camera, GameAction.Lights, null];
        // Rows are 32 apart from 82 down, so the ninth ends at 82 + 8 * 32 + 30 = 368. The OK
        // button's top is at 470 - 22 - 54 = 394, so a tenth row, ending at 400, would overlap it
        // unless the card grows.
        for (var i = 0; i < lines.Length; i++)
        {
            var keys = UiKit.Text(card.Owner, "Keys", lines[i].Keys, UiSpot.At(0, 0, 48, 82 + i * 32, 230, 30), UiStyle.BodySize - 2f, UiStyle.Accent, TextAlign.Left, bold: true);
            // bound is matched to lines by index, so a row added, removed or moved in one must be
            // changed in the other; a shorter bound would throw here.
            if (bound[i] is { } action)
                NameBoundKey(keys.Owner, "", action);
            UiKit.Text(card.Owner, "Does", lines[i].Does, UiSpot.At(0, 0, 290, 82 + i * 32, 300, 30), UiStyle.BodySize - 2f, UiStyle.TextDim, TextAlign.Left);
        }
        UiKit.Button(card.Owner, "OK", "OK", UiSpot.At(0.5f, 1, 0, -22, 200, 54), ButtonLook.Go, rig.Hide_Race_Info_Panel_okbtn, UiStyle.BodySize);
        return cover.Owner;
    }
}
