using KESTREL;

/// <summary>Lets a scene button open the promotion screen; it opens only once a promotion is ready.</summary>
public class LocalAds : Behaviour
{
    public void ShowLocalAds()
    {
        VideoPlayerAd.instance?.ShowAd();
    }
}
