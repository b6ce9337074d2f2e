namespace Bendrider.Runtime.Platform;

/// <summary>Whether the internet looks reachable. No request is sent; each call asks afresh.</summary>
public interface IReachability
{
    ReachabilityStatus Check();

    /// <summary>Both reachable kinds count alike.</summary>
    bool IsReachable => Check() != ReachabilityStatus.NotReachable;
}
