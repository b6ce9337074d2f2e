/*
 * Holds the game's source to its folder rules and tests the tools that read them. The first tests
 * parse the real project through FolderGraph, take the floors from FolderFloors and look for
 * cycles with FolderCycles. The later ones feed small snippets and hand-made uses to the same
 * code, so that a reader gone blind does not leave the rules passing unnoticed. Violations are
 * mostly gathered into one message, so a failing run lists them together.
 */
using System.Text;
using Bendrider.Game.Tests.Content;

namespace Bendrider.Game.Tests.Architecture;

/// <summary>
/// The game's folders keep to the floors written in docs/architecture.md: a folder uses only its own
/// floor and those below, no two folders use each other, and every file's namespace names its folder.
/// </summary>
public sealed class FolderFloorTests
{
    private static readonly string GameProject = System.IO.Path.Combine(RepositoryFolders.Root, "src", "Bendrider.Game");

    /// <summary>
    /// The source tree is read and parsed once, on first use, and shared: xUnit makes a new
    /// instance of the class for each test, so an instance field would read it again every time.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<GameSource>> Sources = new(() => FolderGraph.Read(GameProject));

    [Fact]
    public void Every_file_declares_the_namespace_of_its_folder()
    {
        var wrong = new StringBuilder();
        foreach (var source in Sources.Value)
        {
            // "World/Places" gives Bendrider.Game.World.Places, and "." gives the root namespace.
            // A file with no namespace line has an empty one and is reported too.
            var expected = FolderGraph.NamespaceOf(source.Folder);
            if (source.Namespace != expected)
                wrong.AppendLine($"{source.File} declares namespace '{source.Namespace}'; its folder gives '{expected}'.");
        }
        Assert.True(wrong.Length == 0, wrong.ToString());
    }

    [Fact]
    public void Every_folder_stands_on_a_floor()
    {
        var floors = FolderFloors.Read();
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var source in Sources.Value)
        {
            if (!floors.ContainsKey(source.Folder))
                missing.Add($"{source.Folder} (for example {source.File})");
        }
        Assert.True(missing.Count == 0, $"Folders with no floor in {FolderFloors.Document}: {string.Join(", ", missing)}");
    }

    [Fact]
    public void No_folder_uses_a_folder_on_a_higher_floor()
    {
        var floors = FolderFloors.Read();
        var wrong = new StringBuilder();
        foreach (var use in FolderGraph.Uses(Sources.Value))
        {
            // Folders on the same floor may use each other here; only a higher number on the used
            // side is wrong. A folder missing from the table is skipped, since
            // Every_folder_stands_on_a_floor reports it.
            if (floors.TryGetValue(use.From, out var from) && floors.TryGetValue(use.To, out var to) && to > from)
                wrong.AppendLine($"{use.File} ({use.From}, floor {from}) uses {use.To} (floor {to}): {use.What}");
        }
        Assert.True(wrong.Length == 0, "A lower floor uses a higher one:\n" + wrong);
    }

    [Fact]
    public void No_two_folders_use_each_other()
    {
        // Catches what the floor rule lets through: a cycle among folders on one floor, of two
        // folders or more.
        var cycle = FolderCycles.Find(FolderGraph.Uses(Sources.Value));
        Assert.True(cycle is null, "Folders use each other round a cycle:\n" + cycle);
    }

    [Fact]
    public void The_project_adds_no_namespace_of_the_game_to_every_file()
    {
        // A project-wide using would let any folder use another without a line saying so.
        var project = File.ReadAllText(System.IO.Path.Combine(GameProject, "Bendrider.Game.csproj"));
        Assert.DoesNotContain("<Using Include=\"Bendrider.Game", project, StringComparison.Ordinal);
        // Looks at the parsed code and not the raw text, so the words in a comment or a string do
        // not count.
        foreach (var source in Sources.Value)
            Assert.DoesNotContain("global using", source.Code, StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string> Written_uses => new()
    {
        { "a using line", "using Bendrider.Game.Race;\nnamespace Bendrider.Game.Track;\nclass A { }", "Race" },
        { "a using alias", "using M = Bendrider.Game.Race.RaceTimer;\nnamespace Bendrider.Game.Track;\nclass A { }", "Race" },
        { "a name with part of its namespace", "namespace Bendrider.Game.Track;\nclass A { Racers.LapCounter? laps; }", "Racers" },
        { "a fully written name", "namespace Bendrider.Game.Track;\nclass A { object o = Bendrider.Game.Race.RaceTimer.Zero; }", "Race" },
        { "a name inside an interpolation hole", "namespace Bendrider.Game.Track;\nclass A { string s = $\"{Race.RaceTimer.Zero}\"; }", "Race" },
        { "a type of an enclosing namespace", "namespace Bendrider.Game.Scenes.Race;\nclass A { GameContent c; }", "Scenes" },
    };

    /// <summary>
    /// Each row gives the way of writing, the snippet and the folder that must be found. In the
    /// third, "Racers" is tried inside Bendrider.Game.Track first and then inside Bendrider.Game,
    /// where LapCounter is declared.
    /// </summary>
    [Theory]
    [MemberData(nameof(Written_uses))]
    public void The_reader_sees_every_way_a_file_names_another_folder(string way, string code, string folder)
    {
        // The snippet sits in a folder named Here, which differs from the fixture's folders, so no
        // use is dropped as a folder using itself.
        var uses = FolderGraph.Uses([.. Fixture(), FolderGraph.Parse("Here/A.cs", code)]);
        Assert.True(uses.Any(u => u.File == "Here/A.cs" && u.To == folder), $"{way}: no use of {folder} found");
    }

    /// <summary>
    /// In the last row, RaceTimer alone is no type of Track or of a namespace around it, and
    /// neither "this" nor "other.Race" names a declared namespace, so nothing resolves.
    /// </summary>
    [Theory]
    [InlineData("namespace Bendrider.Game.Track;\n// Racers.LapCounter counts laps\nclass A { }")]
    [InlineData("namespace Bendrider.Game.Track;\nclass A { string s = \"Race.RaceTimer\"; /* Bendrider.Game.Race.RaceTimer */ }")]
    [InlineData("namespace Bendrider.Game.Track;\nclass A { int RaceTimer; int B => this.RaceTimer + other.Race.RaceTimer; }")]
    public void The_reader_ignores_comments_strings_and_members(string code)
    {
        var uses = FolderGraph.Uses([.. Fixture(), FolderGraph.Parse("Here/A.cs", code)]);
        Assert.DoesNotContain(uses, u => u.File == "Here/A.cs");
    }

    [Fact]
    public void A_cycle_is_reported_with_the_file_of_each_step()
    {
        // The first three uses form the cycle and the fourth is a dead end. From Race the search
        // tries Bike before Track, so Race/D.cs must be taken off the path again to stay out of
        // the report.
        var uses = new[]
        {
            new FolderUse("Track", "Path", "Track/A.cs", "using Bendrider.Game.Path"),
            new FolderUse("Path", "Race", "Path/B.cs", "Race.RaceTimer"),
            new FolderUse("Race", "Track", "Race/C.cs", "SplineFormer"),
            new FolderUse("Race", "Bike", "Race/D.cs", "MotorbikeController"),
        };
        var cycle = FolderCycles.Find(uses);
        Assert.NotNull(cycle);
        Assert.Contains("Track/A.cs", cycle, StringComparison.Ordinal);
        Assert.Contains("Path/B.cs", cycle, StringComparison.Ordinal);
        Assert.Contains("Race/C.cs", cycle, StringComparison.Ordinal);
        Assert.DoesNotContain("Race/D.cs", cycle, StringComparison.Ordinal);
        // Without the first use nothing leaves Track, so the ring is open and there is no cycle.
        Assert.Null(FolderCycles.Find(uses[1..]));
    }

    // Three folders whose types the snippets above name.
    private static GameSource[] Fixture() =>
    [
        FolderGraph.Parse("Race/RaceTimer.cs", "namespace Bendrider.Game.Race;\npublic sealed class RaceTimer { }"),
        FolderGraph.Parse("Racers/LapCounter.cs", "namespace Bendrider.Game.Racers;\npublic sealed class LapCounter { }"),
        FolderGraph.Parse("Scenes/GameContent.cs", "namespace Bendrider.Game.Scenes;\npublic sealed class GameContent { }"),
    ];
}
