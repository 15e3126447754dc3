namespace Hushfall.Platform.Ads;

/// <summary>
/// A full-screen ad of our desktop stand-in for an ad network: it loads after a moment, and once shown it covers
/// the game until the player closes it (see <see cref="AdsSdk"/>). Its events come from the network's tick, on a
/// worker thread as a real network's do, or on the main thread.
/// </summary>
public abstract class FullScreenAd
{
    private readonly AdsSdk _sdk;

    private protected FullScreenAd(AdsSdk sdk, string unitId)
    {
        _sdk = sdk;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public bool IsDestroyed { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    internal bool Loaded { get; set; }

    internal bool Loading { get; set; }

    public bool IsLoaded() => Loaded && !IsDestroyed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!IsDestroyed)
        {
            _sdk.StartLoad(this);
        }
    }

    public void Show()
    {
        if (IsLoaded())
        {
            _sdk.StartShow(this);
        }
        else
        {
            ShowRefused();
        }
    }

    public void Destroy()
    {
        IsDestroyed = true;
        Loaded = false;
        _sdk.Forget(this);
    }

    internal virtual void ShowRefused()
    {
    }

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    internal void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));

    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
