using BenchmarkDotNet.Attributes;

namespace Bendrider.Bench;

/// <summary>
/// One headless frame of a race scene as the game ships it, with the bike riding: the rig, its
/// display and camera, the riding controls, physics with the lofted road, the bend, the movers,
/// the rivals, the minimap. The first race and the heaviest one (the longest road, the most
/// hazards and six rivals); the budget is 2 ms a frame, and a frame in steady riding must
/// allocate nothing, so the memory column must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class RaceSceneBenchmarks
{
    [Params(2, 15)]
    public int BuildIndex;

    private BenchRaceScene _race = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _race = new BenchRaceScene(BuildIndex);
        // Through the countdown and well into the ride: first draws, starts, pools and JIT behind us.
        for (var i = 0; i < 600; i++)
            _race.RidingFrame(100f);
    }

    [Benchmark(Description = "race scene, one riding frame")]
    public void Riding_frame() => _race.RidingFrame(100f);
}
