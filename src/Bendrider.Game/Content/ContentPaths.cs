namespace Bendrider.Game.Content;

/// <summary>Finds the content folder: next to the executable when installed, else up from it in a checkout.</summary>
public static class ContentPaths
{
    private static string? _root;

    /// <summary>The folder that holds build-settings.json, bikes.json, levels/ and meshes/; a <see cref="ContentException"/> when there is none.</summary>
    public static string Root
    {
        get => _root ??= Locate();
        set => _root = value;
    }

    public static string Combine(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    private static string Locate()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content");
            if (File.Exists(System.IO.Path.Combine(candidate, "build-settings.json")))
                return candidate;
        }
        throw new ContentException(BuildSettings.FileName, $"no content folder holding it was found in or above {AppContext.BaseDirectory}");
    }
}
