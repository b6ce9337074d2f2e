namespace Bendrider.Runtime.Platform;

/// <summary>Whether the internet can be reached, as far as the operating system knows.</summary>
public interface IReachability
{
    bool IsReachable { get; }
}
