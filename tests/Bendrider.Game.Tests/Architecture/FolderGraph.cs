using System.Text.RegularExpressions;

namespace Bendrider.Game.Tests.Architecture;

/// <summary>One source file of the game: where it sits and the top-level types it declares.</summary>
internal sealed record GameSource(string File, string Folder, string Namespace, string Code, IReadOnlyList<string> Types);

/// <summary>A file of one folder using a type or namespace of another.</summary>
internal sealed record FolderUse(string From, string To, string File, string What);

/// <summary>
/// Which of the game's folders use which, read from the source: <c>using</c> lines, names written
/// with their namespace (whole or in part, as <c>Racers.LapCounter</c>), and types of an enclosing
/// namespace used without one. Namespaces follow folders, so a namespace names its folder.
/// </summary>
internal static partial class FolderGraph
{
    public const string Root = "Bendrider.Game";

    /// <summary>Reads every .cs file under <paramref name="projectFolder"/>, build output left out.</summary>
    public static IReadOnlyList<GameSource> Read(string projectFolder)
    {
        var files = new List<(string File, string Text)>();
        foreach (var path in Directory.EnumerateFiles(projectFolder, "*.cs", SearchOption.AllDirectories))
        {
            var relative = System.IO.Path.GetRelativePath(projectFolder, path).Replace('\\', '/');
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal))
                continue;
            files.Add((relative, File.ReadAllText(path)));
        }
        files.Sort((a, b) => string.CompareOrdinal(a.File, b.File));
        return files.ConvertAll(f => Parse(f.File, f.Text));
    }

    public static GameSource Parse(string file, string text)
    {
        var code = SourceText.CodeOnly(text);
        var folder = System.IO.Path.GetDirectoryName(file)?.Replace('\\', '/') is { Length: > 0 } dir ? dir : ".";
        var ns = NamespaceLine().Match(code) is { Success: true } m ? m.Groups[1].Value : "";
        var types = new List<string>();
        foreach (Match type in TypeDeclaration().Matches(code))
            types.Add(type.Groups[1].Value);
        return new GameSource(file, folder, ns, code, types);
    }

    /// <summary>The folder a namespace of the game lives in: <c>.</c> for the root.</summary>
    public static string FolderOf(string ns) => ns == Root ? "." : ns[(Root.Length + 1)..].Replace('.', '/');

    /// <summary>The namespace a file in <paramref name="folder"/> declares.</summary>
    public static string NamespaceOf(string folder) => folder == "." ? Root : Root + "." + folder.Replace('/', '.');

    /// <summary>Every use of one folder by another, one entry per file and name.</summary>
    public static IReadOnlyList<FolderUse> Uses(IReadOnlyList<GameSource> sources)
    {
        var declared = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var source in sources)
        {
            if (!declared.TryGetValue(source.Namespace, out var set))
                declared[source.Namespace] = set = new HashSet<string>(StringComparer.Ordinal);
            set.UnionWith(source.Types);
        }

        var uses = new List<FolderUse>();
        var seen = new HashSet<(string, string, string)>();
        foreach (var source in sources)
        {
            void Add(string ns, string what)
            {
                var to = FolderOf(ns);
                if (to != source.Folder && seen.Add((source.File, to, what)))
                    uses.Add(new FolderUse(source.Folder, to, source.File, what));
            }

            foreach (Match line in UsingLine().Matches(source.Code))
            {
                if (LongestDeclared(line.Groups[1].Value, declared) is { } ns)
                    Add(ns, "using " + line.Groups[1].Value);
            }

            var body = UsingLine().Replace(NamespaceLine().Replace(source.Code, ""), "");
            foreach (Match chain in NameChain().Matches(body))
            {
                var parts = Regex.Replace(chain.Value, @"\s+", "").Replace("global::", "", StringComparison.Ordinal).Split('.');
                if (Resolve(parts, source.Namespace, declared) is { } hit)
                    Add(hit.Namespace, hit.What);
            }
        }
        return uses;
    }

    // The first name of the chain that is a game type, read as C# would from inside the file's namespace.
    private static (string Namespace, string What)? Resolve(string[] parts, string fileNamespace, Dictionary<string, HashSet<string>> declared)
    {
        var enclosing = Enclosing(fileNamespace);
        if (!(declared.TryGetValue(fileNamespace, out var own) && own.Contains(parts[0])))
        {
            // A type of an enclosing namespace needs no using.
            foreach (var ns in enclosing)
            {
                if (ns != fileNamespace && declared.TryGetValue(ns, out var types) && types.Contains(parts[0]))
                    return (ns, parts[0]);
            }
        }
        for (var i = 1; i < parts.Length; i++)
        {
            var qualifier = string.Join('.', parts, 0, i);
            foreach (var ns in Candidates(qualifier, enclosing))
            {
                if (declared.TryGetValue(ns, out var types) && types.Contains(parts[i]))
                    return (ns, qualifier + "." + parts[i]);
            }
        }
        return null;
    }

    // A written qualifier names a namespace whole ("Bendrider.Game.Race"), from Bendrider ("Game.Race"),
    // or from any enclosing namespace ("Race" inside Bendrider.Game.Scenes means Bendrider.Game.Scenes.Race first).
    private static IEnumerable<string> Candidates(string qualifier, IReadOnlyList<string> enclosing)
    {
        yield return qualifier;
        yield return "Bendrider." + qualifier;
        foreach (var ns in enclosing)
            yield return ns + "." + qualifier;
    }

    // The file's namespace and each one enclosing it, innermost first, down to the game's root.
    private static List<string> Enclosing(string ns)
    {
        var list = new List<string>();
        for (var current = ns; current.Length >= Root.Length; current = current[..Math.Max(0, current.LastIndexOf('.'))])
        {
            list.Add(current);
            if (current == Root)
                break;
        }
        return list;
    }

    private static string? LongestDeclared(string ns, Dictionary<string, HashSet<string>> declared)
    {
        for (var current = ns; current.Length > 0; current = current.LastIndexOf('.') is var dot and > 0 ? current[..dot] : "")
        {
            if (declared.ContainsKey(current))
                return current;
        }
        return null;
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?:global::)?(Bendrider\.Game(?:\.\w+)*)[^;]*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"^(?:(?:public|internal|private|protected|static|sealed|abstract|partial|readonly|file|ref|unsafe)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\]?,\s]+?)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"(?<![\w.])(?:global::)?[A-Za-z_]\w*(?:\s*\.\s*[A-Za-z_]\w*)*")]
    private static partial Regex NameChain();
}
