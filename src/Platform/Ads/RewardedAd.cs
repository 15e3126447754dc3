namespace Hushfall.Platform.Ads;

/// <summary>A full-screen ad that rewards the player who watches it to its end.</summary>
public sealed class RewardedAd : FullScreenAd
{
    public RewardedAd(AdsSdk sdk, string unitId)
        : base(sdk, unitId)
    {
    }

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    public event EventHandler<Reward>? OnUserEarnedReward;

    internal override void ShowRefused() => RaiseFailedToShow("Ad not ready");

    internal void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message));

    internal void RaiseEarned(Reward reward) => OnUserEarnedReward?.Invoke(this, reward);
}
