using BenchmarkDotNet.Attributes;
using Bendrider.Game.Content.Levels;

namespace Bendrider.Bench;

/// <summary>
/// Race scenes as the game ships them, built from their level files. One headless frame of the
/// busiest race, with the bike riding: rig, display and camera, riding controls, physics on the
/// lofted road, rivals, movers, the bend and the minimap (budget: 2 ms median, 0 B). And the
/// full rebuild of the largest shipped track: curve, every lofting group, waypoints.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RaceSceneBenchmarks
{
    private BenchRaceScene _race = null!;

    [GlobalSetup(Target = nameof(Riding_frame_of_the_busiest_race))]
    public void SetUpRiding()
    {
        _race = Load(Busiest(LevelLoader.LoadAll().Values));
        // Through the countdown and well into the ride: first draws, starts, pools and JIT behind us.
        for (var i = 0; i < 600; i++)
            _race.RidingFrame(100f);
    }

    [GlobalSetup(Target = nameof(Full_rebuild_of_the_largest_track))]
    public void SetUpRebuild() => _race = Load(Largest(LevelLoader.LoadAll().Values));

    [Benchmark]
    public void Riding_frame_of_the_busiest_race() => _race.RidingFrame(100f);

    [Benchmark]
    public void Full_rebuild_of_the_largest_track()
    {
        var road = _race.Parts.Road!;
        road.InvalidateMesh();
        road.TryToRebuildMesh();
    }

    /// <summary>
    /// The race with the most to run each frame: rivals, crash obstacles, traffic and swinging
    /// props. The rolling road is left out; its per-frame re-loft is a benchmark of its own.
    /// </summary>
    internal static RaceLevel Busiest(IEnumerable<RaceLevel> levels) =>
        levels.Where(l => !l.Track.RollingRoad)
            .MaxBy(l => 4 * (l.Rivals?.Count ?? 0) + l.Obstacles.Count + 2 * l.Traffic.Count + 2 * l.Swinging.Count)!;

    /// <summary>The track that lofts the most road segments.</summary>
    internal static RaceLevel Largest(IEnumerable<RaceLevel> levels) =>
        levels.MaxBy(l => l.Track.Groups.Sum(g => (g.EndPosition - g.StartPosition) * l.Track.SegmentsNumber))!;

    private static BenchRaceScene Load(RaceLevel level)
    {
        Console.WriteLine($"// {level.Name} (build index {level.BuildIndex})");
        return new BenchRaceScene(level.BuildIndex);
    }
}
