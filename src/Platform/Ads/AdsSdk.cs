using Hushfall.Platform.Core;
using Hushfall.Platform.Time;

namespace Hushfall.Platform.Ads;

/// <summary>
/// Our desktop stand-in for an ad network. There is no network behind it: a load succeeds after
/// <see cref="LoadSeconds"/> of real time, or fails (<see cref="Mode"/>); a shown ad covers the game (the game
/// draws the cover from <see cref="Showing"/>) until the player closes it: a rewarded ad counts down
/// <see cref="RewardSeconds"/>, grants its reward, and only then can be closed; an interstitial can be closed
/// after <see cref="InterstitialCloseSeconds"/>. Like a real network it raises its events on a worker thread
/// (unless <see cref="DeliverOnWorkerThread"/> is off): handlers must hand their work to the main thread.
/// </summary>
public sealed class AdsSdk : IFrameSystem
{
    private const double SlowFactor = 8.0;

    private readonly List<(FullScreenAd Ad, double Due)> _loads = [];
    private Engine? _engine;
    private double _shownAt;
    private bool _rewarded;
    private double _now;
    private int _inFlight;

    public static AdsSdk Of(Engine engine)
    {
        AdsSdk sdk = engine.Service<AdsSdk>();
        if (sdk._engine == null)
        {
            sdk._engine = engine;
            engine.AddSystem(sdk);
        }

        return sdk;
    }

    public double LoadSeconds { get; set; } = 1.0;

    /// <summary>Real seconds a rewarded ad plays before it grants its reward.</summary>
    public double RewardSeconds { get; set; } = 5.0;

    /// <summary>Real seconds before an interstitial may be closed.</summary>
    public double InterstitialCloseSeconds { get; set; } = 2.0;

    /// <summary>How loads go: filled, never filled, failing, or slow (for tests and demos).</summary>
    public AdsMode Mode { get; set; }

    /// <summary>Every load fails with "No fill", as a network with nothing to show answers.</summary>
    public bool NoFill
    {
        get => Mode == AdsMode.NoFill;
        set => Mode = value ? AdsMode.NoFill : AdsMode.Fill;
    }

    public bool DeliverOnWorkerThread { get; set; } = true;

    /// <summary>Events raised on a worker thread whose handlers have not returned yet (tests wait for them to land).</summary>
    public int DeliveriesInFlight => Volatile.Read(ref _inFlight);

    public string? ApplicationId { get; private set; }

    public bool PausesAppWhileShowingOnIos { get; private set; }

    /// <summary>The ad covering the game now, if any.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>Real seconds left until the ad on screen rewards (a rewarded ad) or may be closed (an interstitial).</summary>
    public double ShowingSecondsLeft => Showing == null ? 0
        : Math.Max(0, _shownAt + (Showing is RewardedAd ? RewardSeconds : InterstitialCloseSeconds) - _now);

    /// <summary>Whether the player may close the ad on screen now.</summary>
    public bool CanClose => Showing != null && ShowingSecondsLeft <= 0;

    public void SetiOSAppPauseOnBackground(bool pause) => PausesAppWhileShowingOnIos = pause;

    public void Initialize(string applicationId) => ApplicationId = applicationId;

    /// <summary>Closes the ad on screen (the cover offers it once <see cref="CanClose"/>); a rewarded ad closed before its reward earns nothing.</summary>
    public void CloseShowing()
    {
        if (Showing is { } ad)
        {
            Showing = null;
            Deliver(ad.RaiseClosed);
        }
    }

    /// <summary>The player follows the ad out of the game (an interstitial's link).</summary>
    public void LeaveApplication()
    {
        if (Showing is InterstitialAd ad)
        {
            Deliver(ad.RaiseLeavingApplication);
        }
    }

    /// <inheritdoc/>
    public FrameSlot Slot => FrameSlot.AdNetwork;

    public void Advance(GameClock clock)
    {
        _now = clock.RealtimeSinceStartup;
        for (int i = 0; i < _loads.Count; i++)
        {
            (FullScreenAd ad, double due) = _loads[i];
            if (due > _now)
            {
                continue;
            }

            _loads.RemoveAt(i--);
            ad.Loading = false;
            if (ad.IsDestroyed)
            {
                continue;
            }

            switch (Mode)
            {
                case AdsMode.NoFill:
                    Deliver(() => ad.RaiseFailedToLoad("No fill"));
                    break;
                case AdsMode.Fail:
                    Deliver(() => ad.RaiseFailedToLoad("Network error"));
                    break;
                default:
                    ad.Loaded = true;
                    Deliver(ad.RaiseLoaded);
                    break;
            }
        }

        if (Showing is RewardedAd rewarded && !_rewarded && _now >= _shownAt + RewardSeconds)
        {
            _rewarded = true;
            DeliverReward(rewarded);
        }
    }

    // Its own method: a lambda capturing the ad in the frame's method would allocate its closure on every frame.
    private void DeliverReward(RewardedAd ad) => Deliver(() => ad.RaiseEarned(new Reward("Revive", 1)));

    internal void StartLoad(FullScreenAd ad)
    {
        ad.Loaded = false;
        ad.Loading = true;
        _loads.RemoveAll(l => l.Ad == ad);
        _loads.Add((ad, _now + (Mode == AdsMode.Slow ? LoadSeconds * SlowFactor : LoadSeconds)));
    }

    internal void StartShow(FullScreenAd ad)
    {
        if (Showing != null)
        {
            return;
        }

        // An ad is shown once; another show needs another load.
        ad.Loaded = false;
        Showing = ad;
        _shownAt = _now;
        _rewarded = false;
        Deliver(ad.RaiseOpening);
    }

    internal void Forget(FullScreenAd ad)
    {
        _loads.RemoveAll(l => l.Ad == ad);
        if (Showing == ad)
        {
            Showing = null;
        }
    }

    private void Deliver(Action raise)
    {
        if (DeliverOnWorkerThread)
        {
            Interlocked.Increment(ref _inFlight);
            _ = Task.Run(() =>
            {
                try
                {
                    raise();
                }
                finally
                {
                    Interlocked.Decrement(ref _inFlight);
                }
            });
        }
        else
        {
            raise();
        }
    }
}
