using Bendrider.Game.Content;

namespace Bendrider.Desktop.Tests;

/// <summary>
/// A player's machine in a temporary folder: a copy of the shipped content to break, a home with
/// its config, state and pictures folders, and a data folder for the progress. <see cref="Run"/>
/// starts the game on it in this process, pointed at the copied content. Tests that use it share
/// <see cref="ContentFolderCollection"/>, since the content folder is one setting for the process.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private static readonly string ShippedContent = ContentPaths.Root;

    public GameWorld()
    {
        Root = Directory.CreateTempSubdirectory("bendrider-world-").FullName;
        Copy(ShippedContent, Content, skip: "fonts");
    }

    public string Root { get; }

    public string Content => Path.Combine(Root, "content");

    public string Data => Path.Combine(Root, "data");

    public string Config => Path.Combine(Root, "config", "bendrider");

    /// <summary>A path under the world's root, written with forward slashes.</summary>
    public string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// Runs the game headless for three frames, on the world's progress, unless the arguments
    /// say otherwise; returns the exit status and everything written to standard error.
    /// </summary>
    public (int Status, string Errors) Run(IReadOnlyList<string> arguments)
    {
        var all = new List<string>();
        foreach (var (option, value) in (ReadOnlySpan<(string, string?)>)[("--headless", null), ("--frames", "3"), ("--data-dir", Data)])
        {
            if (arguments.Any(a => a == option || a.StartsWith(option + "=", StringComparison.Ordinal)))
                continue;
            all.Add(option);
            if (value is not null)
                all.Add(value);
        }
        all.AddRange(arguments);

        var errors = new StringWriter();
        var shipped = ContentPaths.Root;
        ContentPaths.Root = Content;
        try
        {
            var status = GameApp.Run(all, Environment, TextWriter.Null, errors);
            return (status, errors.ToString());
        }
        finally
        {
            ContentPaths.Root = shipped;
        }
    }

    public void Dispose()
    {
        try
        {
            // A test may have taken away the right to write; give it back so everything can go.
            foreach (var entry in new DirectoryInfo(Root).EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
            {
                if (!OperatingSystem.IsWindows())
                    entry.UnixFileMode |= UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            }
            Directory.Delete(Root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temp folder is not worth failing a test over.
        }
    }

    private string? Environment(string name) => name switch
    {
        "HOME" => Path.Combine(Root, "home"),
        "XDG_DATA_HOME" => Path.Combine(Root, "data-home"),
        "XDG_CONFIG_HOME" => Path.Combine(Root, "config"),
        "XDG_STATE_HOME" => Path.Combine(Root, "state"),
        "XDG_PICTURES_DIR" => Path.Combine(Root, "pictures"),
        _ => null,
    };

    private static void Copy(string from, string to, string skip)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from))
        {
            if (Path.GetFileName(folder) != skip)
                Copy(folder, Path.Combine(to, Path.GetFileName(folder)), skip);
        }
    }
}

/// <summary>Tests that point the game at other content run alone, after the rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ContentFolderCollection
{
    public const string Name = "content folder";
}
