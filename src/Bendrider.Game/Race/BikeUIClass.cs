using Bendrider.Runtime.UI;

namespace Bendrider.Game.Race;

/// <summary>The four riding-display widgets the race rig keeps up to date.</summary>
public sealed class BikeUIClass
{
    /// <summary>The rev-counter needle, turned about its pivot.</summary>
    public UiImage? tachometerNeedle;

    /// <summary>The shift-power (boost) bar, scaled horizontally from its pivot.</summary>
    public UiImage? barShiftGUI;

    public UiText? speedText;

    /// <summary>Gear number or letter, coloured by what the gearbox is doing.</summary>
    public UiText? GearText;
}
