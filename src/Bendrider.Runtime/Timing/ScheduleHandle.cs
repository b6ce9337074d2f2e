namespace Bendrider.Runtime.Timing;

/// <summary>Names one delayed or repeated call so it can be cancelled; the default handle names none.</summary>
public readonly record struct ScheduleHandle(long Id)
{
    public bool IsValid => Id != 0;
}
