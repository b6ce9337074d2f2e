namespace Bendrider.Runtime.Ads;

/// <summary>Builds an <see cref="AdQuery"/>; a query that names this device as a test device gets test ads.</summary>
public sealed class AdQueryBuilder
{
    private readonly List<string> _testDevices = [];

    public AdQueryBuilder WithTestDevice(string deviceId)
    {
        if (!_testDevices.Contains(deviceId))
            _testDevices.Add(deviceId);
        return this;
    }

    public AdQuery Build() => new([.. _testDevices]);
}
