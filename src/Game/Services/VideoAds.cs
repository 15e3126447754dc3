namespace KESTREL;

/// <summary>The promotion on show: the promoted game, its store links and its pictures.</summary>
public class VideoAds
{
    public string gameName = string.Empty;
    public bool isVideoAvailable;
    public string videoURL = string.Empty;
    public string redirect_Android_URL = string.Empty;
    public string redirect_iOS_URL = string.Empty;
    public URLWithImage urls = new();
}
