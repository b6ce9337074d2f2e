namespace Bendrider.Game.Scenes.Editor;

/// <summary>The four lists of things a level stands on its road.</summary>
public enum PlacementKind
{
    Obstacle,
    Swing,
    Cracker,
    Car,
}

/// <summary>One placement of a draft: which list and where in it.</summary>
public readonly record struct PlacedItem(PlacementKind Kind, int Index)
{
    public static readonly PlacedItem None = new(PlacementKind.Obstacle, -1);

    public bool IsNone => Index < 0;

    /// <summary>The level file's name for it, as the loader names it in a message.</summary>
    public string FieldName => Kind switch
    {
        PlacementKind.Obstacle => "obstacles",
        PlacementKind.Swing => "swinging",
        PlacementKind.Cracker => "crackers",
        _ => "traffic",
    };

    /// <summary>
    /// The placement a loader message is about ("obstacles[2]: …" names the third obstacle), or
    /// <see cref="None"/> when the message is about something else.
    /// </summary>
    public static PlacedItem Named(string message)
    {
        foreach (var kind in Enum.GetValues<PlacementKind>())
        {
            var field = new PlacedItem(kind, 0).FieldName + "[";
            var at = message.IndexOf(field, StringComparison.Ordinal);
            if (at < 0)
                continue;
            var from = at + field.Length;
            var to = message.IndexOf(']', from);
            if (to > from && int.TryParse(message.AsSpan(from, to - from), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
                return new PlacedItem(kind, index);
        }
        return None;
    }
}
