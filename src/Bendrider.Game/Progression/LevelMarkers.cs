using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Progression;

public sealed class level_1 : LevelMarker { public override int LevelValue => 0; }
public sealed class level_2 : LevelMarker { public override int LevelValue => 1; }
public sealed class level_3 : LevelMarker { public override int LevelValue => 2; }
public sealed class level_4 : LevelMarker { public override int LevelValue => 3; }
public sealed class level_5 : LevelMarker { public override int LevelValue => 4; }
public sealed class level_6 : LevelMarker { public override int LevelValue => 5; }
// Numbers 6 and 7 are not used by any marker.
public sealed class level_7 : LevelMarker { public override int LevelValue => 8; }
public sealed class level_8 : LevelMarker { public override int LevelValue => 9; }
public sealed class level_9 : LevelMarker { public override int LevelValue => 10; }
public sealed class level_10 : LevelMarker { public override int LevelValue => 11; }
public sealed class level_11 : LevelMarker { public override int LevelValue => 12; }
public sealed class level_12 : LevelMarker { public override int LevelValue => 13; }

/// <summary>
/// Which race scene carries which marker: race scenes 2 to 13 carry level_1 to level_12 in order;
/// race scenes 14 and 15 carry none. Race scene builders call <see cref="AddTo"/>.
/// </summary>
public static class LevelMarkers
{
    /// <summary>Adds the marker of a race scene to an object of it; null when that scene has none.</summary>
    public static LevelMarker? AddTo(SceneObject obj, int buildIndex) => buildIndex switch
    {
        2 => obj.AddComponent<level_1>(),
        3 => obj.AddComponent<level_2>(),
        4 => obj.AddComponent<level_3>(),
        5 => obj.AddComponent<level_4>(),
        6 => obj.AddComponent<level_5>(),
        7 => obj.AddComponent<level_6>(),
        8 => obj.AddComponent<level_7>(),
        9 => obj.AddComponent<level_8>(),
        10 => obj.AddComponent<level_9>(),
        11 => obj.AddComponent<level_10>(),
        12 => obj.AddComponent<level_11>(),
        13 => obj.AddComponent<level_12>(),
        _ => null,
    };

    /// <summary>
    /// The race scene whose marker writes <paramref name="level"/>, or 0 for 0 (the first race,
    /// also what an absent key reads as) and for numbers no marker writes.
    /// </summary>
    public static int RaceSceneOf(int level) => level switch
    {
        >= 1 and <= 5 => level + 2,
        >= 8 and <= 13 => level,
        _ => 0,
    };
}
