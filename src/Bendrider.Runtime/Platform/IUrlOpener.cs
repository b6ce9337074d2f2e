namespace Bendrider.Runtime.Platform;

/// <summary>Opens an address in the platform's browser or store.</summary>
public interface IUrlOpener
{
    /// <summary>False, with a logged reason, when the address is refused or could not be handed over.</summary>
    bool Open(string url);
}
