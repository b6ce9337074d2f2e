/*
 * Keeps the README's controls table in step with the default bindings. The table is read into rows
 * keyed by action name, then the name, keys and gamepad button of each action are compared with
 * the names the game itself gives them.
 */
using Bendrider.Game.Settings;
using Bendrider.Game.Tests.Content;
using Bendrider.Runtime.Input;

namespace Bendrider.Game.Tests.Settings;

public class ReadmeControlsTests
{
    /// <summary>The README's rows of the bindings table: action name, keyboard cell, gamepad cell.</summary>
    private static Dictionary<string, (string Keys, string Pad)> ReadmeRows()
    {
        var rows = new Dictionary<string, (string, string)>();
        foreach (var line in File.ReadLines(System.IO.Path.Combine(RepositoryFolders.Root, "README.md")))
        {
            var cells = line.Split('|');
            // A three-column row has four bars and so splits into five pieces, the outer two being
            // empty. TryAdd keeps the first row when a name occurs twice.
            if (cells.Length == 5)
                rows.TryAdd(cells[1].Trim(), (cells[2].Trim(), cells[3].Trim()));
        }
        return rows;
    }

    [Fact]
    public void The_readme_controls_table_names_every_default_binding_as_the_key_bindings_screen_does()
    {
        var rows = ReadmeRows();
        var defaults = InputBindings.Defaults;
        for (var i = 0; i < InputBindings.ActionCount; i++)
        {
            var action = (GameAction)i;
            var name = ControlNames.Of(action);
            Assert.True(rows.TryGetValue(name, out var row), $"README has no row for '{name}'.");
            // Drops a remark in brackets, then splits the list: "Up, W (note)" becomes "Up" and
            // "W".
            var keys = row.Keys.Split(" (")[0].Split(", ");
            var expected = new List<string>();
            for (var slot = 0; slot < 2; slot++)
            {
                if (defaults.GetKey(action, slot) is not Key.None and var key)
                    expected.Add(ControlNames.Of(key));
            }
            // Order counts, first slot before second. An action without default keys would fail,
            // since Split returns at least one piece.
            Assert.Equal(expected, keys);
            Assert.StartsWith(ControlNames.Of(defaults.GetButton(action)), row.Pad, StringComparison.Ordinal);
        }
    }
}
