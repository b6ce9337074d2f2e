namespace Bendrider.Runtime.Platform;

/// <summary>Opens an address in the platform's browser or store.</summary>
public interface IUrlOpener
{
    /// <summary>False, with a logged reason, when the address is refused or could not be handed over.</summary>
    bool Open(string url);

    /// <summary>
    /// An address that was handed over but that the opener reported afterwards it could not open
    /// (no browser, no handler for the address); null when there is none. Each is told once.
    /// </summary>
    string? TakeLateFailure() => null;
}
