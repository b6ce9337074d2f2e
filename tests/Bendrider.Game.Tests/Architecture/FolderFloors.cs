/*
 * Reads the table of folders and floors out of the architecture document into a dictionary,
 * picking out its rows by pattern and leaving other lines alone.
 */
using System.Text.RegularExpressions;
using Bendrider.Game.Tests.Content;

namespace Bendrider.Game.Tests.Architecture;

/// <summary>The floors table of docs/architecture.md: each folder of the game and the floor it stands on.</summary>
internal static partial class FolderFloors
{
    public static string Document => System.IO.Path.Combine(RepositoryFolders.Root, "docs", "architecture.md");

    public static IReadOnlyDictionary<string, int> Read() => Parse(File.ReadAllLines(Document));

    /// <summary>Reads rows of the form <c>| 3 | World | `World`, `World/Places` |</c>.</summary>
    public static IReadOnlyDictionary<string, int> Parse(IEnumerable<string> lines)
    {
        var floors = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            var row = Row().Match(line);
            // Prose, the table's heading and its rule have no number in the first cell and are
            // passed over.
            if (!row.Success)
                continue;
            var floor = int.Parse(row.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            // One row can place several folders: the example above puts both World and
            // World/Places on floor 3. A folder named twice throws, even with the same number.
            foreach (Match folder in Folder().Matches(row.Groups[2].Value))
            {
                if (!floors.TryAdd(folder.Groups[1].Value, floor))
                    throw new InvalidDataException($"{Document}: folder '{folder.Groups[1].Value}' is on two floors.");
            }
        }
        return floors;
    }

    [GeneratedRegex(@"^\|\s*(\d+)\s*\|[^|]*\|([^|]*)\|\s*$")]
    private static partial Regex Row();

    [GeneratedRegex(@"`([^`]+)`")]
    private static partial Regex Folder();
}
