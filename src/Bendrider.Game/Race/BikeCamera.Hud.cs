using System.Numerics;
using Bendrider.Game.Settings;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Race;

public sealed partial class BikeCamera
{
    public const string ReverseText = "R";
    public const string NeutralText = "N";

    /// <summary>Gear text colours: in a forward gear, in reverse, and standing or in neutral.</summary>
    public static readonly Rgba GearForward = Rgba.FromBytes(70, 214, 120);
    public static readonly Rgba GearReverse = Rgba.FromBytes(240, 84, 76);
    public static readonly Rgba GearIdle = Rgba.White;

    public const float MinFieldOfView = 60f;
    public const float MaxFieldOfView = 90f;

    private int _shownSpeed = -1;
    private Effects.cullFixer? _cullFixer;
    private SpeedUnits _units;

    /// <summary>The "km/h" or "mph" next to the speed, following the player's setting.</summary>
    public UiText? speedUnitsText;

    /// <summary>Refreshes the riding display and the field of view from the spawned bike.</summary>
    public void ShowBikeUI()
    {
        var units = UserSettings.Of(Runtime)?.Current.Units ?? SpeedUnits.KilometresPerHour;
        if (units != _units || (speedUnitsText is not null && speedUnitsText.Text.Length == 0))
        {
            _units = units;
            _shownSpeed = -1;
            if (speedUnitsText is not null)
                speedUnitsText.Text = units.Label();
        }
        if (bikeScript is not null)
            ShowBikeUI(BikeReadout.Of(bikeScript));
    }

    /// <summary>Shows one reading: speed, gear, needle, boost bar, and the field of view that goes with the speed.</summary>
    public void ShowBikeUI(in BikeReadout bike)
    {
        gearst = bike.Gear;
        var ui = BikeUI;

        var speed = (int)_units.FromKilometresPerHour(bike.Speed);
        if (ui.speedText is { } speedText && speed != _shownSpeed)
        {
            speedText.Text = HudNumbers.Of(speed);
            _shownSpeed = speed;
        }

        if (ui.GearText is { } gearText)
        {
            var (text, colour) = GearDisplay(bike);
            if (!ReferenceEquals(gearText.Text, text))
                gearText.Text = text;
            gearText.Colour = colour;
        }

        thisAngle = System.Math.Clamp(bike.Rpm / 20f - 175f, -180f, 90f);
        // The needle's turn is −thisAngle counter-clockwise, which is thisAngle clockwise on screen.
        if (ui.tachometerNeedle is { } needle)
            needle.Rotation = thisAngle;

        if (ui.barShiftGUI is { } bar)
            bar.Scale = new Vector2(bike.ShiftPower / 100f, 1f);

        if (View is { } view)
        {
            var fieldOfView = FieldOfViewFor(bike.Speed);
            view.FieldOfView = fieldOfView;
            // The culling fix puts back the view's field of view before drawing; it must put back this one.
            _cullFixer ??= view.Owner.GetComponent<Effects.cullFixer>();
            if (_cullFixer is not null)
                _cullFixer.originalValue = fieldOfView;
        }
    }

    /// <summary>The needle's counter-clockwise turn in degrees, as a dial's angle is usually read.</summary>
    public float NeedleAngle => -thisAngle;

    public static float FieldOfViewFor(float speed) => System.Math.Clamp(speed / 10f + MinFieldOfView, MinFieldOfView, MaxFieldOfView);

    /// <summary>The gear letter or number and its colour for one reading.</summary>
    public static (string Text, Rgba Colour) GearDisplay(in BikeReadout bike)
    {
        if (bike.AutomaticGear)
        {
            if (bike.Gear >= 1 && bike.Speed > 1f)
                return (HudNumbers.Of(bike.Gear), GearForward);
            return bike.Speed > 1f ? (ReverseText, GearReverse) : (NeutralText, GearIdle);
        }
        if (bike.Neutral)
            return (NeutralText, GearIdle);
        return bike.Gear != 0 ? (HudNumbers.Of(bike.Gear), GearForward) : (ReverseText, GearReverse);
    }
}
