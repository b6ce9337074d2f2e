using Bendrider.Game.Content;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Editor;

/// <summary>
/// The player's level folder as a runtime service: each time the level grid opens it reads the
/// folder again, so a file dropped in from elsewhere shows up without a restart, and registers a
/// race scene for every level that loads.
/// </summary>
public sealed class UserLevelShelf
{
    private readonly GameContent _content;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private List<UserLevelEntry> _entries = [];

    public UserLevelShelf(string folder, GameContent content)
    {
        Folder = folder;
        _content = content;
    }

    /// <summary>levels/ under the data folder.</summary>
    public string Folder { get; }

    public IReadOnlyList<UserLevelEntry> Entries => _entries;

    /// <summary>The page of the My levels row last shown, kept while the player races or edits one of its levels.</summary>
    public int Page { get; set; }

    /// <summary>The files as read last; a refused one is reported to the log once per distinct message.</summary>
    public IReadOnlyList<UserLevelEntry> Refresh(SceneManager scenes, Log log)
    {
        _entries = UserLevels.Scan(Folder, ContentPaths.Combine("meshes"));
        foreach (var entry in _entries)
        {
            if (entry.Level is { } level)
                scenes.Register(new RaceScene(level, _content));
            else if (entry.Problem is { } problem && _reported.Add(problem))
                log.Warning("My levels: " + problem);
        }
        return _entries;
    }

    /// <summary>Where a new level of the player is saved.</summary>
    public string PathFor(string fileName) => System.IO.Path.Combine(Folder, fileName);
}
