using BenchmarkDotNet.Attributes;
using Bendrider.Game.Track;
using Bendrider.Runtime.Physics;

namespace Bendrider.Bench;

/// <summary>
/// Rolling Thunder (scene 8) as the game ships it: its road rolls in every frame, so every frame
/// lofts the whole road again, refreshes the road's collision triangles and steps the bike on
/// them. The whole riding frame, the loft alone and the loft with one physics step each; steady
/// frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RollingRoadBenchmarks
{
    private const int BuildIndex = 8;
    private const float RidingSpeedKmh = 60f;

    private BenchRaceScene _race = null!;
    private SplineFormer _road = null!;
    private IPhysicsSimulation _physics = null!;
    private float _angle;

    [GlobalSetup]
    public void SetUp()
    {
        _race = new BenchRaceScene(BuildIndex);
        _road = _race.Parts.Road!;
        _physics = _race.Runtime.Physics!;
        // Through the countdown and into the ride: first draws, pools and JIT behind us.
        for (var i = 0; i < 600; i++)
            _race.RidingFrame(RidingSpeedKmh);
    }

    [Benchmark(Baseline = true, Description = "scene 8, one riding frame on the rolling road")]
    public void Riding_frame() => _race.RidingFrame(RidingSpeedKmh);

    [Benchmark(Description = "scene 8, the road lofted at a new roll")]
    public void Loft() => Roll();

    [Benchmark(Description = "scene 8, the road lofted at a new roll and one physics step on it")]
    public void Loft_and_physics_step()
    {
        Roll();
        _physics.Step(1f / 60f);
    }

    private void Roll()
    {
        _angle = _angle > 170f ? -170f : _angle + 3f;
        _road.LoftAngle = _angle;
        _road.InvalidateMesh();
        _road.TryToRebuildMesh();
    }
}
