/*
 * Extends the shared load-and-show cycle with an event for leaving the game.
 */
namespace Hushfall.Platform.Ads;

/// <summary>A full-screen ad between moments of play.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public InterstitialAd(AdsSdk sdk, string unitId)
        : base(sdk, unitId)
    {
    }

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>
    /// The ad stays on screen afterwards; only closing or destroying it ends that.
    /// </summary>
    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
