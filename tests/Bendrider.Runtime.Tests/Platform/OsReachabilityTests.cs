/*
 * Checks how OsReachability.Classify rates a network interface by type, status and addresses, and
 * that services created offline report no connection. Classify is given plain values, so its cases
 * do not depend on the network of the machine running them.
 */
using System.Net;
using System.Net.NetworkInformation;
using Bendrider.Runtime.Platform;

namespace Bendrider.Runtime.Tests.Platform;

public class OsReachabilityTests
{
    /// <summary>
    /// Link-local addresses, fe80 and 169.254, do not count, but one routable address beside them
    /// is enough. Private ranges such as 192.168 do count.
    /// </summary>
    [Theory]
    [InlineData(NetworkInterfaceType.Loopback, OperationalStatus.Up, "127.0.0.1", ReachabilityStatus.NotReachable)]
    [InlineData(NetworkInterfaceType.Ethernet, OperationalStatus.Down, "192.168.1.20", ReachabilityStatus.NotReachable)]
    [InlineData(NetworkInterfaceType.Ethernet, OperationalStatus.Up, "", ReachabilityStatus.NotReachable)]
    [InlineData(NetworkInterfaceType.Ethernet, OperationalStatus.Up, "fe80::1", ReachabilityStatus.NotReachable)]
    [InlineData(NetworkInterfaceType.Wireless80211, OperationalStatus.Up, "169.254.10.3", ReachabilityStatus.NotReachable)]
    [InlineData(NetworkInterfaceType.Ethernet, OperationalStatus.Up, "fe80::1 192.168.1.20", ReachabilityStatus.ViaLocalNetwork)]
    [InlineData(NetworkInterfaceType.Wireless80211, OperationalStatus.Up, "2001:db8::5", ReachabilityStatus.ViaLocalNetwork)]
    [InlineData(NetworkInterfaceType.Wwanpp, OperationalStatus.Up, "10.64.0.2", ReachabilityStatus.ViaMobileNetwork)]
    public void An_interface_counts_only_when_up_off_loopback_and_routable(NetworkInterfaceType type, OperationalStatus status, string addresses, ReachabilityStatus expected)
    {
        // Addresses are separated by spaces; removing empty entries turns "" into an interface
        // with no address instead of a parse error.
        var parsed = addresses.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(IPAddress.Parse);
        Assert.Equal(expected, OsReachability.Classify(type, status, parsed));
    }

    [Fact]
    public void Forced_offline_is_never_reachable()
    {
        // Offline must win even when the machine running the test has a working network.
        IReachability offline = new PlatformServices(_ => { }, seed: 1, offline: true).Reachability;
        Assert.Equal(ReachabilityStatus.NotReachable, offline.Check());
        Assert.False(offline.IsReachable);
    }
}
