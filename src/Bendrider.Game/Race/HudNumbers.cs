using System.Globalization;

namespace Bendrider.Game.Race;

/// <summary>
/// The decimal texts of small whole numbers, made once and shared, so a display that shows a
/// changing speed or gear never builds a string while riding.
/// </summary>
public static class HudNumbers
{
    /// <summary>Numbers below this come from the table; larger ones are formatted when they change.</summary>
    public const int Cached = 1000;

    private static readonly string[] Texts = Build();

    public static string Of(int value) =>
        value is >= 0 and < Cached ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var texts = new string[Cached];
        for (var i = 0; i < texts.Length; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
