namespace Bendrider.Runtime.Platform;

/// <summary>Opens an address in the system's browser or store; never throws.</summary>
public interface IUrlOpener
{
    /// <summary>True when the address was handed to the system.</summary>
    bool Open(string url);
}
