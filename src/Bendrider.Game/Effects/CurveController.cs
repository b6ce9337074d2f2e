using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Effects;

/// <summary>
/// Drives the world bend that every bending material reads. The horizontal and vertical bends ease
/// toward targets that flip sign on a fixed timetable (vertical every <see cref="TimeToChange"/>
/// seconds, horizontal every four times that), and the main camera rolls with the horizontal bend.
/// </summary>
public sealed class CurveController : Component
{
    public const string CurvatureXName = ShaderGlobalNames.CurvatureX;
    public const string CurvatureYName = ShaderGlobalNames.CurvatureY;
    public const string DistanceName = ShaderGlobalNames.BendDistance;

    /// <summary>Global shader float: 1 while the player has the bend effect on, 0 for a flat world. Unset counts as on.</summary>
    public const string BendEnabledName = ShaderGlobalNames.BendEnabled;

    /// <summary>Degrees of camera roll per unit of horizontal curvature.</summary>
    public const float RollPerCurvature = 2000f;

    /// <summary>The random start curvatures lie within plus and minus this.</summary>
    public const float StartRange = 0.002f;

    private const float CameraTurnRate = 10f;

    public float startX;
    private float CurveX;
    public float startY;
    private float CurveY;
    public float EndX;
    public float EndY;
    public float SpeedToChange;
    public float TimeToChange;
    public float TargetX;
    public float TargetY;

    /// <summary>The controller that started last.</summary>
    public static CurveController? Static;

    public float Distance;
    private Placement? camTrans;
    public bool canUpdate;

    public void XCurve() => TargetX = -TargetX;

    public void YCurve() => TargetY = -TargetY;

    /// <summary>
    /// The set-up runs when the scene starts rather than when the component is added, because the
    /// scene's builder fills in the tuning fields after adding it and the camera must exist.
    /// </summary>
    protected override void OnSceneStart()
    {
        startX = EffectRandom.Range(Runtime, -StartRange, StartRange);
        startY = EffectRandom.Range(Runtime, -StartRange, StartRange);
        camTrans = MainCamera.Find(Runtime)?.Placement;
        if (camTrans is null)
            Log.Warning($"CurveController on '{Name}' found no camera; the world bends but the view will not roll.");
        CurveX = TargetX = startX;
        CurveY = TargetY = startY;
        Runtime.ShaderGlobals.SetFloat(CurvatureXName, startX);
        Runtime.ShaderGlobals.SetFloat(CurvatureYName, startY);
        TargetX = EndX;
        TargetY = -EndY;
        InvokeRepeating(nameof(XCurve), 4f * TimeToChange, 4f * TimeToChange);
        InvokeRepeating(nameof(YCurve), TimeToChange, TimeToChange);
        Static = this;
        if (camTrans is not null)
            camTrans.LocalRotation = RolledRotation(camTrans);
        // The globals start at the first targets while the curvatures start small; the first frames ease between them.
        Runtime.ShaderGlobals.SetFloat(CurvatureXName, TargetX);
        Runtime.ShaderGlobals.SetFloat(CurvatureYName, TargetY);
        Runtime.ShaderGlobals.SetFloat(DistanceName, Distance);
    }

    protected override void OnFrame()
    {
        if (!canUpdate)
            return;
        var dt = Clock.DeltaTime;
        var s = MathF.Min(SpeedToChange * dt, 1f);
        CurveX += (TargetX - CurveX) * s;
        CurveY += (TargetY - CurveY) * s;
        Runtime.ShaderGlobals.SetFloat(CurvatureXName, CurveX);
        Runtime.ShaderGlobals.SetFloat(CurvatureYName, CurveY);
        Runtime.ShaderGlobals.SetFloat(DistanceName, Distance);
        if (camTrans is not null && camTrans.Owner.Exists())
            camTrans.LocalRotation = Quaternion.Lerp(camTrans.LocalRotation, RolledRotation(camTrans), MathF.Min(dt * CameraTurnRate, 1f));
    }

    protected override void OnDestroyed()
    {
        if (Static == this)
            Static = null;
    }

    /// <summary>How much of the bend is drawn: 1 unless the player's setting turned it off (0); a run without settings bends.</summary>
    public static float BendScale(ShaderGlobals globals) => globals.GetFloat(BendEnabledName, unset: 1f);

    /// <summary>The camera's own pitch and yaw with a roll that follows the horizontal bend, level while the bend is switched off.</summary>
    private Quaternion RolledRotation(Placement camera)
    {
        var euler = camera.LocalEulerAngles;
        return MathEx.Euler(new Vector3(euler.X, euler.Y, CurveX * RollPerCurvature * BendScale(Runtime.ShaderGlobals)));
    }
}
