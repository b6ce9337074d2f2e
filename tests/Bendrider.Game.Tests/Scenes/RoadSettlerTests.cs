/*
 * Proves that the road's collision meshes are built before physics first sees them. A probe
 * component records the mesh versions at the first physics step, and the test compares them with
 * the versions after that frame and after three more.
 */
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Game.Tests.Race;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests.Scenes;

public class RoadSettlerTests
{
    [Fact]
    public void A_race_starts_with_its_road_rebuilt_before_the_first_physics_step_and_not_again_in_that_frame()
    {
        using var host = new RaceTestHost();
        var level = BuiltInLevels.Level2();
        host.Register(new RaceScene(level, GameContent.Load()));
        host.Runtime.Scenes.LoadImmediately(level.BuildIndex);
        // Added after the scene has loaded and before any frame is stepped, so it catches the
        // first physics step.
        var probe = host.Runtime.CreateObject("probe").AddComponent<FirstStepProbe>();

        host.Step();

        var meshes = Meshes(RaceSceneParts.Of(host.Runtime)!);
        Assert.NotEmpty(meshes);
        Assert.Equal(probe.VersionsAtFirstStep, meshes.Select(m => m.Version));
        host.Step(3);
        Assert.Equal(probe.VersionsAtFirstStep, meshes.Select(m => m.Version));
    }

    /// <summary>
    /// Groups without a collider or mesh give null, which OfType drops.
    /// </summary>
    private static List<Mesh> Meshes(RaceSceneParts parts) =>
        parts.Road!.LoftingGroups!.Select(g => g.MeshCollider?.Mesh).OfType<Mesh>().ToList();

    /// <summary>Notes the road meshes' versions when the first physics step is about to run.</summary>
    private sealed class FirstStepProbe : Component
    {
        public int[]? VersionsAtFirstStep;

        /// <summary>
        /// The null-coalescing assignment keeps the first reading; later steps would otherwise
        /// overwrite it and hide a late rebuild.
        /// </summary>
        protected internal override void OnPhysicsStep() =>
            VersionsAtFirstStep ??= Meshes(RaceSceneParts.Of(Runtime)!).Select(m => m.Version).ToArray();
    }
}
