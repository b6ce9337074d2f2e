namespace Bendrider.Game.Bike;

/// <summary>Why a bike crashed.</summary>
public enum CrashCause
{
    None,

    /// <summary>It leaned or was knocked past its tilt limit.</summary>
    Tipped,

    /// <summary>It hit something solid that is not ground faster than the impact limit.</summary>
    Impact,

    /// <summary>It fell too far below the road it last touched.</summary>
    Fell,
}
