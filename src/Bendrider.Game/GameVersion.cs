using System.Reflection;

namespace Bendrider.Game;

/// <summary>The game's version as the build stamped it (Directory.Build.props holds the one value).</summary>
public static class GameVersion
{
    /// <summary>The version number alone, for example <c>1.0.0</c>.</summary>
    public static string Number { get; } = Read();

    /// <summary>What the garage's corner shows: <c>v1.0.0</c>.</summary>
    public static string Label => "v" + Number;

    private static string Read()
    {
        var stamped = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(stamped))
            return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // A build that appends build metadata still shows the plain number.
        var plus = stamped.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? stamped : stamped[..plus];
    }
}
