using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Bendrider.Runtime.Platform;

/// <summary>
/// Reachable when some network interface other than loopback is up and holds an address that
/// could route beyond the local link. Enumerating interfaces allocates, so ask on scene start or
/// on a retry, not every frame.
/// </summary>
public sealed class OsReachability(Action<string> log) : IReachability
{
    private bool _failureLogged;

    public ReachabilityStatus Check()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException e)
        {
            if (!_failureLogged)
                log($"Reachability: the network interfaces cannot be listed ({e.Message}); reporting not reachable.");
            _failureLogged = true;
            return ReachabilityStatus.NotReachable;
        }

        var best = ReachabilityStatus.NotReachable;
        foreach (var nic in interfaces)
        {
            var status = Classify(nic.NetworkInterfaceType, nic.OperationalStatus, AddressesOf(nic));
            if (status > best)
                best = status;
        }
        return best;
    }

    internal static ReachabilityStatus Classify(NetworkInterfaceType type, OperationalStatus status, IEnumerable<IPAddress> addresses)
    {
        if (status != OperationalStatus.Up || type == NetworkInterfaceType.Loopback)
            return ReachabilityStatus.NotReachable;
        foreach (var address in addresses)
        {
            if (CanRouteBeyondLink(address))
                return type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp
                    ? ReachabilityStatus.ViaMobileNetwork
                    : ReachabilityStatus.ViaLocalNetwork;
        }
        return ReachabilityStatus.NotReachable;
    }

    /// <summary>Link-local addresses appear on any cable or radio that is up, even with no network behind it.</summary>
    private static bool CanRouteBeyondLink(IPAddress address)
    {
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any))
            return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
            return !address.IsIPv6LinkLocal;
        if (address.AddressFamily != AddressFamily.InterNetwork)
            return false;
        Span<byte> bytes = stackalloc byte[4];
        address.TryWriteBytes(bytes, out _);
        return !(bytes[0] == 169 && bytes[1] == 254);
    }

    private static IEnumerable<IPAddress> AddressesOf(NetworkInterface nic)
    {
        foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
            yield return unicast.Address;
    }
}
