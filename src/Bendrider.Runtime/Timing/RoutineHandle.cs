namespace Bendrider.Runtime.Timing;

/// <summary>Names one running routine so it can be stopped; the default handle names none.</summary>
public readonly record struct RoutineHandle(long Id)
{
    public bool IsValid => Id != 0;
}
