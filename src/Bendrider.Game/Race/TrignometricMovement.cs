using System.Numerics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>
/// Swings and rocks an object on sine or cosine waves of the game clock, around the placement it
/// had when the scene started. The clock counts from the start of the app, so the phase at scene
/// start depends on how long the game has been running; at time scale 0 the object stands still.
/// </summary>
public sealed class TrignometricMovement : Component
{
    public bool CheckForSin_X_Move;
    public bool CheckForSin_Y_Move;
    public bool CheckForSin_Z_Move;
    public Vector3 StartingPosition;
    public Vector3 MovementAxis;
    public Vector3 MovementDistance;
    public Vector3 MovementFrequency;

    public bool CheckForSin_X_Rotate;
    public bool CheckForSin_Y_Rotate;
    public bool CheckForSin_Z_Rotate;
    public Vector3 Startingrotation;
    public Vector3 RotationAxis;
    public Vector3 RoationAngle;
    public Vector3 RotationFrequency;

    protected override void OnSceneStart()
    {
        StartingPosition = Placement.Position;
        Startingrotation = Placement.EulerAngles;
    }

    protected override void OnFrame()
    {
        var t = Clock.Time;
        MovementAxis = new Vector3(
            Swing(CheckForSin_X_Move, MovementDistance.X, MovementFrequency.X, t, StartingPosition.X),
            Swing(CheckForSin_Y_Move, MovementDistance.Y, MovementFrequency.Y, t, StartingPosition.Y),
            Swing(CheckForSin_Z_Move, MovementDistance.Z, MovementFrequency.Z, t, StartingPosition.Z));
        RotationAxis = new Vector3(
            Swing(CheckForSin_X_Rotate, RoationAngle.X, RotationFrequency.X, t, Startingrotation.X),
            Swing(CheckForSin_Y_Rotate, RoationAngle.Y, RotationFrequency.Y, t, Startingrotation.Y),
            Swing(CheckForSin_Z_Rotate, RoationAngle.Z, RotationFrequency.Z, t, Startingrotation.Z));
        Placement.Position = MovementAxis;
        Placement.EulerAngles = RotationAxis;
    }

    /// <summary>The start value plus an amplitude times the sine (or cosine) of the clock's phase.</summary>
    private static float Swing(bool sine, float amplitude, float frequency, double time, float start)
    {
        // The phase is taken in double: the app clock grows without bound and float would lose the wave.
        var phase = time * frequency;
        return (float)(amplitude * (sine ? Math.Sin(phase) : Math.Cos(phase))) + start;
    }
}
