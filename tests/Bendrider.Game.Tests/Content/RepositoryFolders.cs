/*
 * Walks up from the test binaries' directory to the nearest folder holding Bendrider.slnx and
 * builds the content path from there.
 */
namespace Bendrider.Game.Tests.Content;

/// <summary>Finds the shipped content from wherever the test binaries run.</summary>
internal static class RepositoryFolders
{
    /// <summary>
    /// Searched once, on first use of the class; a failed search reaches callers wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string Content => System.IO.Path.Combine(Root, "content");

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(folder.FullName, "Bendrider.slnx")))
                return folder.FullName;
        }
        throw new InvalidOperationException($"No folder holding Bendrider.slnx above {AppContext.BaseDirectory}");
    }
}
