using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Progression;

/// <summary>One bike of the garage: its model on the display stand, its price and its three stat bars.</summary>
public sealed class BikePrefab
{
    /// <summary>The bike model on the display stand; shown only while this bike is on display.</summary>
    public SceneObject vehicle = null!;

    public int price;

    /// <summary>Stats in percent, 0 to 100.</summary>
    public int top_speed;
    public int accleration;
    public int nitro;

    /// <summary>Shown on the garage card.</summary>
    public string name = "";
}
