using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Track;

/// <summary>
/// Rolls the whole road of the track on its object back and forth, between −180° and +180°
/// with a period of 2π seconds, and so rebuilds the track in every frame.
/// </summary>
public sealed class Randomizer : Component
{
    private SplineFormer? splineFormer;

    /// <summary>Puts a rolling road on the track's object.</summary>
    public static Randomizer AddTo(SplineFormer former) => former.Owner.AddComponent<Randomizer>();

    protected override void OnSceneStart()
    {
        splineFormer = GetComponent<SplineFormer>();
        if (splineFormer is not null)
            return;
        Log.Error($"Randomizer on '{Name}' has no SplineFormer on its object; the road does not roll.");
        Enabled = false;
    }

    protected override void OnFrame()
    {
        splineFormer!.LoftAngle = MathF.Sin((float)Clock.TimeSinceLevelLoad) * 180f;
        splineFormer.InvalidateMesh();
    }
}
