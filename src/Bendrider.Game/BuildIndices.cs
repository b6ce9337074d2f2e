namespace Bendrider.Game;

/// <summary>
/// Scenes are addressed by build index only. The garage is where the app starts; race scenes
/// run from <see cref="FirstRace"/> to <see cref="LastRace"/>.
/// </summary>
public static class BuildIndices
{
    public const int Garage = 0;

    public const int LevelSelection = 1;

    public const int FirstRace = 2;

    /// <summary>Going on from this race returns to level selection instead of a further race.</summary>
    public const int LastRace = 15;

    public const int RaceCount = LastRace - FirstRace + 1;

    public static bool IsRace(int buildIndex) => buildIndex is >= FirstRace and <= LastRace;

    /// <summary>
    /// The scene that follows a race: the next build index, or level selection after the last
    /// race and after any scene that is not one of the races (a level of the player's own).
    /// </summary>
    public static int NextAfterRace(int buildIndex) => buildIndex == LastRace || !IsRace(buildIndex) ? LevelSelection : buildIndex + 1;
}
