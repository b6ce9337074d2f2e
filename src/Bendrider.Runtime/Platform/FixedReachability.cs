namespace Bendrider.Runtime.Platform;

/// <summary>Reachability that reports whatever it is set to: the <c>--offline</c> option and tests.</summary>
public sealed class FixedReachability(ReachabilityStatus status) : IReachability
{
    public ReachabilityStatus Status { get; set; } = status;

    public static FixedReachability Offline() => new(ReachabilityStatus.NotReachable);

    public static FixedReachability Online() => new(ReachabilityStatus.ViaLocalNetwork);

    public ReachabilityStatus Check() => Status;
}
