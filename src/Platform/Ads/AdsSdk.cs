using Hushfall.Platform.Core;
using Hushfall.Platform.Time;

namespace Hushfall.Platform.Ads;

/// <summary>
/// Our desktop stand-in for an ad network. There is no network behind it: a load succeeds after
/// <see cref="LoadSeconds"/> of real time (unless <see cref="NoFill"/>), and a shown ad is "on screen" for
/// <see cref="ShowSeconds"/>, during which the game can draw its own cover from <see cref="Showing"/>. A rewarded
/// ad watched to its end earns its reward, then closes; closed early by the player, it earns nothing. Events are
/// raised in the engine's frame, or on a worker thread with <see cref="DeliverOnWorkerThread"/>, as a real
/// network's callbacks arrive: handlers must then hand their work to the main thread.
/// </summary>
public sealed class AdsSdk : IFrameSystem
{
    private readonly List<(FullScreenAd Ad, double Due)> _loads = [];
    private Engine? _engine;
    private double _shownUntil;
    private double _now;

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

    public double ShowSeconds { get; set; } = 3.0;

    /// <summary>Every load fails with "No fill", as a network with nothing to show answers.</summary>
    public bool NoFill { get; set; }

    public bool DeliverOnWorkerThread { get; set; }

    public string? ApplicationId { get; private set; }

    public bool PausesAppWhileShowingOnIos { get; private set; }

    /// <summary>The ad covering the game now, if any.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>Real seconds left of the ad on screen.</summary>
    public double ShowingSecondsLeft => Showing == null ? 0 : Math.Max(0, _shownUntil - _now);

    public void SetiOSAppPauseOnBackground(bool pause) => PausesAppWhileShowingOnIos = pause;

    public void Initialize(string applicationId) => ApplicationId = applicationId;

    /// <summary>The player closes the ad on screen: a rewarded ad closed before its end earns nothing.</summary>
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

            if (NoFill)
            {
                Deliver(() => ad.RaiseFailedToLoad("No fill"));
            }
            else
            {
                ad.Loaded = true;
                Deliver(ad.RaiseLoaded);
            }
        }

        if (Showing is { } shown && _now >= _shownUntil)
        {
            Showing = null;
            if (shown is RewardedAd rewarded)
            {
                Deliver(() =>
                {
                    rewarded.RaiseEarned(new Reward("Revive", 1));
                    rewarded.RaiseClosed();
                });
            }
            else
            {
                Deliver(shown.RaiseClosed);
            }
        }
    }

    internal void StartLoad(FullScreenAd ad)
    {
        ad.Loaded = false;
        ad.Loading = true;
        _loads.RemoveAll(l => l.Ad == ad);
        _loads.Add((ad, _now + LoadSeconds));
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
        _shownUntil = _now + ShowSeconds;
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
            _ = Task.Run(raise);
        }
        else
        {
            raise();
        }
    }
}
