using System.Globalization;
using Bendrider.Game.Content.Levels;

namespace Bendrider.Game.Scenes.Shared;

/// <summary>The title a race level goes by on screen, in the race and on the loading screen alike.</summary>
public static class LevelTitle
{
    /// <summary>"LEVEL 1" for build index 2; "MY LEVEL" for one of the player's own.</summary>
    public static string Of(int buildIndex) => UserLevels.IsUserScene(buildIndex)
        ? "MY LEVEL"
        : "LEVEL " + (buildIndex - BuildIndices.FirstRace + 1).ToString(CultureInfo.InvariantCulture);
}
