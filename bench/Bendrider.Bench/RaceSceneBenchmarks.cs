using BenchmarkDotNet.Attributes;

namespace Bendrider.Bench;

/// <summary>
/// One headless frame of the first race scene as the game ships it, with the bike riding: the
/// rig, its display and camera, the riding controls, physics with the lofted road, the bend,
/// the movers, the minimap. A frame in steady riding must allocate nothing, so the memory
/// column must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class RaceSceneBenchmarks
{
    private const int BuildIndex = 2;

    private BenchRaceScene _race = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _race = new BenchRaceScene(BuildIndex);
        // Through the countdown and well into the ride: first draws, starts, pools and JIT behind us.
        for (var i = 0; i < 600; i++)
            _race.RidingFrame(100f);
    }

    [Benchmark(Description = "race scene 2, one riding frame")]
    public void Riding_frame() => _race.RidingFrame(100f);
}
