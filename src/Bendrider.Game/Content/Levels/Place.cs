namespace Bendrider.Game.Content.Levels;

/// <summary>The place a level's road runs through: which set pieces stand round it and how the land lies.</summary>
public enum Place
{
    /// <summary>Fields, trees and telegraph poles only, as the scenery counts scatter them.</summary>
    Countryside,
    Harbour,
    Meadow,
    PineRidge,
    SnakeValley,
    Canyon,
    Viaduct,
    Fairground,
    City,
    Coast,
    TwinBridges,
    Orchard,
    ThunderRidge,
    Dunes,
    GrandPrix,
}

/// <summary>What the road's driving surface is made of.</summary>
public enum RoadSurface
{
    Asphalt,
    Concrete,
    Cobbles,
    Dirt,
    Sand,
}

/// <summary>The look of the strips along the road's edges.</summary>
public enum KerbLook
{
    RedWhite,
    BlueWhite,
    YellowBlack,
    Plain,
    Grass,
    Dirt,
    Sand,
}

/// <summary>The look of the low barriers beyond the kerbs.</summary>
public enum BarrierLook
{
    Steel,
    Concrete,
    Wood,
    Stone,
}

/// <summary>How a level's road looks: its surface, kerbs and barriers.</summary>
public readonly record struct RoadLook(RoadSurface Surface = RoadSurface.Asphalt, KerbLook Kerbs = KerbLook.RedWhite, BarrierLook Barriers = BarrierLook.Steel);
