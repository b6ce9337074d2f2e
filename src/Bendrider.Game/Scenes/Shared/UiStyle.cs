/*
 * Holds the colours and sizes that UiKit, ButtonLook and the screen builders read, so a change
 * here reaches each widget built from that value. Colours are red, green and blue bytes, with a
 * fourth for alpha where something should show through.
 */
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Scenes.Shared;

/// <summary>
/// The menus' palette and type sizes: dark blue-grey panels, warm orange for the main action,
/// green for going on, gold for coins. Sizes are reference pixels of the 1280×720 canvas.
/// </summary>
public static class UiStyle
{
    /// <summary>
    /// Opaque as it stands, which the loading screen relies on; the connection panel lowers it to
    /// 0.92.
    /// </summary>
    public static readonly Rgba Backdrop = Rgba.FromBytes(14, 16, 24);
    public static readonly Rgba Bar = Rgba.FromBytes(18, 21, 31, 215);
    /// <summary>
    /// Alpha 225 of 255 is about 0.88; UiKit.Card raises it to 1 for its cards.
    /// </summary>
    public static readonly Rgba Panel = Rgba.FromBytes(24, 28, 40, 225);
    public static readonly Rgba PanelRaised = Rgba.FromBytes(38, 43, 60, 240);
    public static readonly Rgba PanelEdge = Rgba.FromBytes(70, 78, 104, 200);
    public static readonly Rgba Track = Rgba.FromBytes(52, 58, 78);

    /// <summary>
    /// Also the pressed colour of quiet buttons.
    /// </summary>
    public static readonly Rgba Accent = Rgba.FromBytes(255, 176, 32);
    public static readonly Rgba AccentHover = Rgba.FromBytes(255, 196, 84);
    public static readonly Rgba AccentPressed = Rgba.FromBytes(214, 140, 10);
    public static readonly Rgba Go = Rgba.FromBytes(46, 196, 110);
    public static readonly Rgba GoHover = Rgba.FromBytes(76, 218, 138);
    public static readonly Rgba GoPressed = Rgba.FromBytes(30, 156, 86);
    public static readonly Rgba Coin = Rgba.FromBytes(255, 204, 51);
    public static readonly Rgba CoinEdge = Rgba.FromBytes(196, 138, 16);
    public static readonly Rgba Warning = Rgba.FromBytes(240, 96, 90);

    public static readonly Rgba MedalGold = Rgba.FromBytes(255, 196, 40);
    public static readonly Rgba MedalSilver = Rgba.FromBytes(196, 204, 218);
    public static readonly Rgba MedalBronze = Rgba.FromBytes(212, 132, 66);

    public static readonly Rgba Text = Rgba.FromBytes(240, 242, 248);
    public static readonly Rgba TextDim = Rgba.FromBytes(160, 168, 190);
    /// <summary>
    /// Label colour on both orange and green buttons, so it must stay readable on either.
    /// </summary>
    public static readonly Rgba TextOnAccent = Rgba.FromBytes(26, 20, 8);

    public static readonly Rgba Lock = Rgba.FromBytes(8, 10, 16, 150);
    public static readonly Rgba LockHover = Rgba.FromBytes(20, 24, 34, 170);

    public const float TitleSize = 40f;
    public const float HeadingSize = 30f;
    /// <summary>
    /// Must stay a const, as UiKit.Button uses it as a default parameter value; Corner serves
    /// UiKit.Panel likewise.
    /// </summary>
    public const float BodySize = 22f;
    public const float SmallSize = 18f;
    public const float VersionSize = 14f;

    public const float Corner = 12f;
    public const float Margin = 32f;
}
