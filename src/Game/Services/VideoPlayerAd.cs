using System.Collections;
using System.Text.Json;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Net;
using Hushfall.Platform.Routines;
using Hushfall.Platform.Services;
using Hushfall.Platform.UI;

namespace KESTREL;

/// <summary>
/// The screen that promotes another game of ours: on first wake it reads the promotion catalogue from the
/// server and downloads the promoted game's picture; once that has arrived the screen may open (it slides in,
/// shows the picture, a button to the store page and a close button behind a countdown). Every close reads the
/// catalogue again, so a new promotion replaces the old one without a restart. It lives for the whole run.
/// Failures are only logged: a screen that is not ready simply does not open.
/// </summary>
public class VideoPlayerAd : Behaviour
{
    public const string gameName = "GameName";
    public const string isVideoAvailable = "IsVideo";
    public const string videoURL = "Video";
    public const string backgroundURL = "BackgroundImage";
    public const string iconURL = "ForegroundImage";
    public const string redirect_Android_URL = "AndroidURL";
    public const string redirect_iOS_URL = "iOSURL";
    public const string img01_URL = "Image1";
    public const string img02_URL = "Image2";
    public const string img03_URL = "Image3";
    public const string img04_URL = "Image4";
    public const string img05_URL = "Image5";
    public const string PanelClip = "VideoPanelOpenClose";

    private const int PictureTimeoutSeconds = 5;

    // Stateless, so one serves every poll of every request.
    private static readonly WaitForSeconds _poll = new(0.05f);

    private static readonly EngineLocal<VideoPlayerAd?> _instance = new();

    public static VideoPlayerAd? instance { get => _instance.Value; set => _instance.Value = value; }

    public VideoAds ad = new();
    public LegacyAnimation? videoAdPanel;
    public SceneObject? closeCoolDown;
    public Image[] videoAdImages = [];
    public Image? iconImage;
    public Image? backgroundImage;
    public SceneObject? videoContentPanel;
    public SceneObject? imageContentPanel;
    public bool isAdReady;

    public string imagePath => Server + "/InternalAds/Images/";

    public string videoPath => Server + "/InternalAds/Videos/";

    public string adDetailsUrl => Server + "/InternalAds/GetDetails.php";

    private string Server => Engine!.Service<WebClient>().BaseAddress;

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } && instance != this)
        {
            Destroy(SceneObject);
            return;
        }

        instance = this;
        Engine!.KeepAcrossLoads(SceneObject);
        StartRoutine(GetVideoAdDetails());
    }

    public void ShowAd()
    {
        if (!isAdReady)
        {
            return;
        }

        closeCoolDown?.SetActive(true);
        PlayAnim(false);
    }

    public void CloseAd()
    {
        isAdReady = false;
        closeCoolDown?.SetActive(false);
        PlayAnim(true);
        StartRoutine(GetVideoAdDetails());
    }

    public void ViewAd()
    {
        bool android = Engine!.Service<Device>().Platform == DevicePlatform.Android;
        Engine.Service<LinkOpener>().Open(android ? ad.redirect_Android_URL : ad.redirect_iOS_URL, Log);
    }

    public void PlayAnim(bool isReverse)
    {
        if (videoAdPanel?[PanelClip] is not { } state)
        {
            return;
        }

        state.Speed = isReverse ? -1f : 1f;
        state.Time = isReverse ? state.Length : 0f;
        videoAdPanel.Play(PanelClip);
    }

    public IEnumerator GetVideoAdDetails()
    {
        WebRequest request = Engine!.Service<WebClient>().Send(WebRequest.Get(adDetailsUrl));
        yield return Completion(request, GetVideoAdDetails);
        if (request.IsDisposed)
        {
            yield break;
        }

        string body = request.Text.Trim();
        request.Dispose();
        if (body.Length == 0 || Catalogue.FirstRecord(body, Log) is not { } record)
        {
            yield break;
        }

        string name = record.Read(gameName);

        // Ready at once only for the game already shown: a record naming no game matches the empty start.
        if (name == ad.gameName && ad.urls.img01_Image != null)
        {
            isAdReady = true;
            videoContentPanel?.SetActive(ad.isVideoAvailable);
            imageContentPanel?.SetActive(!ad.isVideoAvailable);
            yield break;
        }

        ad = new VideoAds
        {
            gameName = name,
            redirect_Android_URL = record.Read(redirect_Android_URL),
            redirect_iOS_URL = record.Read(redirect_iOS_URL),
        };
        ad.urls.img01_URL = imagePath + record.Read(img01_URL);
        StartRoutine(Image01());
    }

    public IEnumerator Image01()
    {
        WebRequest request = WebRequest.GetTexture(ad.urls.img01_URL);
        request.Timeout = PictureTimeoutSeconds;
        Engine!.Service<WebClient>().Send(request);
        yield return Completion(request, Image01);
        if (request.IsDisposed)
        {
            yield break;
        }

        var sprite = new Sprite(ad.gameName, request.Texture!.Width, request.Texture.Height, request.Texture.Pixels);
        if (videoAdImages.Length > 0)
        {
            videoAdImages[0].Sprite = sprite;
        }

        ad.urls.img01_Image = sprite;
        isAdReady = ad.urls.img01_Image != null;
        request.Dispose();
    }

    // Polls the request until it is done; a failed one is logged and released, and a timed-out one asks again
    // through `again` (as often as it times out).
    private IEnumerator Completion(WebRequest request, Func<IEnumerator> again)
    {
        while (!request.IsDone)
        {
            yield return _poll;
        }

        if (request.Error.Length == 0)
        {
            yield break;
        }

        Log.Info(request.Error);
        bool retry = request.Error == WebRequest.TimeoutError;
        request.Dispose();
        if (retry)
        {
            StartRoutine(again());
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The catalogue's first record, read as the screen reads it: a member's JSON text with its quotes trimmed.</summary>
    internal sealed class Catalogue
    {
        private readonly JsonElement _record;

        private Catalogue(JsonElement record)
        {
            _record = record;
        }

        public static Catalogue? FirstRecord(string body, GameLog log)
        {
            try
            {
                // Parsed once and cloned out, so nothing holds the document's buffers after this.
                using JsonDocument doc = JsonDocument.Parse(body);
                JsonElement root = doc.RootElement;
                JsonElement? first = root.ValueKind switch
                {
                    JsonValueKind.Array when root.GetArrayLength() > 0 => root[0],
                    JsonValueKind.Object => FirstMember(root),
                    _ => null,
                };
                return first is { } f ? new Catalogue(f.Clone()) : null;
            }
            catch (JsonException e)
            {
                log.Info($"promotion catalogue unreadable: {e.Message}");
                return null;
            }
        }

        /// <summary>The member's JSON text, every leading and trailing quote trimmed (escapes stay escaped); empty when missing.</summary>
        public string Read(string key) =>
            _record.ValueKind == JsonValueKind.Object && _record.TryGetProperty(key, out JsonElement value) ? value.GetRawText().Trim('"') : string.Empty;

        private static JsonElement? FirstMember(JsonElement o)
        {
            foreach (JsonProperty p in o.EnumerateObject())
            {
                return p.Value;
            }

            return null;
        }
    }
}
