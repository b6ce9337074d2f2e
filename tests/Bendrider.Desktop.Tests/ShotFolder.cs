namespace Bendrider.Desktop.Tests;

/// <summary>
/// Where the screenshot tests write their pictures and run reports. An ordinary run writes them
/// to out/screenshots, which git ignores, so running the tests leaves the tracked tree clean;
/// with BENDRIDER_REFRESH_SCREENSHOTS=1 they go to docs/screenshots, the pictures the README shows.
/// </summary>
internal static class ShotFolder
{
    public const string RefreshVariable = "BENDRIDER_REFRESH_SCREENSHOTS";

    private static readonly Lazy<string> Folder = new(Find);

    /// <summary>The folder, created on first use.</summary>
    public static string Path => Folder.Value;

    /// <summary>Whether this run refreshes the pictures under docs/screenshots.</summary>
    public static bool RefreshesDocs => Environment.GetEnvironmentVariable(RefreshVariable) == "1";

    /// <summary>The path of a picture or report named <paramref name="fileName"/> (with its extension).</summary>
    public static string Of(string fileName) => System.IO.Path.Combine(Path, fileName);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Bendrider.slnx")))
            {
                var folder = RefreshesDocs ? System.IO.Path.Combine(dir.FullName, "docs", "screenshots") : System.IO.Path.Combine(dir.FullName, "out", "screenshots");
                return Directory.CreateDirectory(folder).FullName;
            }
        }
        throw new InvalidOperationException("No repository above the test binaries.");
    }
}
