namespace Bendrider.Runtime.Ads;

/// <summary>State the local network keeps for each of its ads; subclasses add the load and end calls of their kind.</summary>
internal abstract class LocalAd : IFullScreenAd
{
    protected LocalAd(LocalAdNetwork network) => Network = network;

    protected LocalAdNetwork Network { get; }

    public abstract AdFormat Format { get; }

    /// <summary>Destroyed ads load nothing, report not loaded and raise nothing.</summary>
    internal virtual bool IsGone => false;

    /// <summary>Bumped by every load so a result meant for an older load is dropped.</summary>
    internal int LoadGeneration;

    internal float LoadRemaining;

    internal string LoadingUnit = "";

    internal AdQuery? Query;

    /// <summary>The house ad a filled load picked, until it is shown.</summary>
    internal HouseAd? Served;

    public bool IsLoaded => Served is not null && !IsGone;

    public event Action? Loaded;

    public event Action<AdLoadFailure>? LoadFailed;

    public event Action? Closed;

    public void Show() => Network.Show(this);

    internal void RaiseLoaded() => Network.Deliver(Loaded, this, "loaded");

    internal void RaiseLoadFailed(AdLoadFailure failure) => Network.Deliver(LoadFailed, failure, this);

    internal void RaiseClosed() => Network.Deliver(Closed, this, "closed");
}
