using Hushfall.Platform.UI;

namespace KESTREL;

/// <summary>A promotion's picture links and the pictures downloaded from them, pair by pair.</summary>
public class URLWithImage
{
    public string backgroundURL = string.Empty;
    public Sprite? backgroundImage;
    public string iconURL = string.Empty;
    public Sprite? iconImage;
    public string img01_URL = string.Empty;
    public Sprite? img01_Image;
    public string img02_URL = string.Empty;
    public Sprite? img02_Image;
    public string img03_URL = string.Empty;
    public Sprite? img03_Image;
    public string img04_URL = string.Empty;
    public Sprite? img04_Image;
    public string img05_URL = string.Empty;
    public Sprite? img05_Image;
}
