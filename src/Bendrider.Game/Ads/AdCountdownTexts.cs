/*
 * Builds the countdown texts and keeps the common ones in one array per wording, indexed by the
 * number of seconds. The public methods supply the array and the words around the number; Get
 * fills an entry on first use and returns the same string afterwards.
 */
using System.Globalization;

namespace Bendrider.Game.Ads;

/// <summary>The overlay's countdown lines, made once per value so a running countdown allocates nothing.</summary>
internal static class AdCountdownTexts
{
    public const string CloseReady = "Close X";
    public const string RewardEarned = "Reward earned!";

    /// <summary>
    /// Covers 0 to 120 seconds.
    /// </summary>
    private const int Cached = 121;

    private static readonly string?[] CloseInTexts = new string?[Cached];
    private static readonly string?[] RewardInTexts = new string?[Cached];
    private static readonly string?[] SecondsTexts = new string?[Cached];

    public static string CloseIn(int seconds) => Get(CloseInTexts, seconds, "Close in ", "");

    public static string RewardIn(int seconds) => Get(RewardInTexts, seconds, "Reward in ", " s");

    public static string Seconds(int seconds) => Get(SecondsTexts, seconds, "", " s");

    private static string Get(string?[] cache, int value, string before, string after)
    {
        // Values such as -1 or 121 have no slot, so they are formatted on each call instead of
        // indexing outside the array.
        if (value < 0 || value >= Cached)
            return Make(value, before, after);
        return cache[value] ??= Make(value, before, after);
    }

    /// <summary>
    /// RewardIn(5) arrives here as "Reward in ", 5 and " s", giving "Reward in 5 s".
    /// </summary>
    private static string Make(int value, string before, string after) =>
        string.Create(CultureInfo.InvariantCulture, $"{before}{value}{after}");
}
