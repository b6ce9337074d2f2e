namespace Bendrider.Runtime.Ads;

/// <summary>What a load asks for: here, only which devices are test devices.</summary>
public sealed class AdQuery
{
    private readonly string[] _testDevices;

    internal AdQuery(string[] testDevices) => _testDevices = testDevices;

    public IReadOnlyList<string> TestDevices => _testDevices;

    public bool NamesTestDevice(string deviceId) => Array.IndexOf(_testDevices, deviceId) >= 0;
}
