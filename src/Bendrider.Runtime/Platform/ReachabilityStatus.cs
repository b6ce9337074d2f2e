namespace Bendrider.Runtime.Platform;

/// <summary>The platform's coarse report of whether the internet can be reached, and how.</summary>
public enum ReachabilityStatus
{
    NotReachable,
    ViaMobileNetwork,
    ViaLocalNetwork,
}
