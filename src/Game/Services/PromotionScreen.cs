using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;
using KESTREL;

/// <summary>
/// The promotion screen, built once and kept for the whole run with its <see cref="VideoPlayerAd"/>: a card that
/// slides in from the right ("VideoPanelOpenClose", on real time so it does not crawl in the menu's slow motion)
/// with the promoted game's picture, a button to its store page and a close button that a countdown covers for
/// its first seconds. A later scene that builds it again finds the first one and drops its own.
/// </summary>
public static class PromotionScreen
{
    public const string RootName = "VideoPlayerAd";
    public const int SortOrder = 40;

    /// <summary>Game seconds of the close countdown: five real seconds at the menu's 3 %.</summary>
    public const float CountdownSeconds = 0.15f;

    private const float SlideSeconds = 0.35f;
    private static readonly Vector2 _offScreen = new(2400f, 0f);
    private static readonly Vector2 _cardSize = new(1400f, 860f);
    private static readonly Vector2 _pictureSize = new(1200f, 600f);

    public static void Build(Scene scene)
    {
        if (VideoPlayerAd.instance is { IsDestroyed: false })
        {
            return;
        }

        Canvas canvas = UiFactory.CreateCanvas(scene, RootName, SortOrder);
        UiRect root = canvas.Rect;
        UiRect screen = UiFactory.CreateStretched(root, "Screen");
        screen.AnchoredPosition = _offScreen;
        // Exactly the screen's size: parked off to the right while closed, no corner of it may reach into view.
        UiFactory.Stretch(UiFactory.CreateImage(screen, "Dim", new Vector2(0.5f), Vector2.Zero, Vector2.Zero, null, UiFactory.Ink.WithAlpha(0.55f)).Rect);
        Panel card = UiFactory.CreatePanel(screen, "Card", new Vector2(0.5f), Vector2.Zero, _cardSize, UiFactory.Surface, 28f);
        UiFactory.CreateText(card.Rect, "Title", "MORE FROM US", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(1000f, 80f), 56f, UiFactory.Ink);

        UiRect images = UiFactory.CreateRect(card.Rect, "Image Content", new Vector2(0.5f), new Vector2(0f, 20f), _pictureSize);
        Image picture = UiFactory.CreateImage(images, "Picture", new Vector2(0.5f), Vector2.Zero, _pictureSize, null, Color.White);
        UiRect video = UiFactory.CreateRect(card.Rect, "Video Content", new Vector2(0.5f), new Vector2(0f, 20f), _pictureSize);
        UiFactory.CreateText(video, "Text", "VIDEO", new Vector2(0.5f), Vector2.Zero, _pictureSize, 60f, UiFactory.Ink);
        video.SceneObject.SetActive(false);

        Button view = UiFactory.CreateButton(card.Rect, "View", "GET IT", new Vector2(0.5f, 0f), new Vector2(-170f, 80f), new Vector2(300f, 96f), UiFactory.Accent, Color.White);
        Button close = UiFactory.CreateButton(card.Rect, "Close", "CLOSE", new Vector2(0.5f, 0f), new Vector2(170f, 80f), new Vector2(300f, 96f), UiFactory.Muted, UiFactory.Ink);
        SceneObject countdown = BuildCountdown(close);

        LegacyAnimation slide = screen.SceneObject.AddComponent<LegacyAnimation>();
        slide.UpdateMode = AnimationUpdateMode.RealTime;
        slide.AddClip(SlideClip());

        VideoPlayerAd ad = root.SceneObject.AddComponent<VideoPlayerAd>();
        ad.videoAdPanel = slide;
        ad.closeCoolDown = countdown;
        ad.videoAdImages = [picture];
        ad.imageContentPanel = images.SceneObject;
        ad.videoContentPanel = video.SceneObject;
        view.OnClick.Add(ad.ViewAd);
        close.OnClick.Add(ad.CloseAd);
        // A level of the menus while it is in view (it stays parked to the right while closed); Escape closes it,
        // once its countdown has let the close button show.
        NavScope level = MenuLevels.Add(screen.SceneObject, () =>
        {
            if (!countdown.ActiveSelf)
            {
                ad.CloseAd();
            }
        }, first: view);
        level.OpenWhen = () => screen.AnchoredPosition.X < _offScreen.X * 0.5f;
    }

    // In front of the close button and as large, so that it takes the presses until it has run out.
    private static SceneObject BuildCountdown(Button close)
    {
        Panel cover = UiFactory.CreatePanel(close.Rect, "CoolDown", new Vector2(0.5f), Vector2.Zero, close.Rect.SizeDelta, UiFactory.Muted, 18f);
        Image ring = UiFactory.CreateImage(cover.Rect, "Ring", new Vector2(0.5f), Vector2.Zero, new Vector2(80f, 80f), GameSprites.Ring, UiFactory.Ink);
        ring.FillMethod = FillMethod.Radial;
        ring.RaycastTarget = false;
        UiText digit = UiFactory.CreateText(cover.Rect, "Digit", "5", new Vector2(0.5f), Vector2.Zero, new Vector2(80f, 80f), 40f, UiFactory.Ink);
        cover.SceneObject.AddComponent<CoolDown>().Configure(CountdownSeconds, ring, digit);
        cover.SceneObject.SetActive(false);
        return cover.SceneObject;
    }

    private static AnimationClip SlideClip()
    {
        var clip = new AnimationClip(VideoPlayerAd.PanelClip, SlideSeconds);
        clip.SetCurve<UiRect>(string.Empty, nameof(UiRect.AnchoredPosition), KeyframeCurve<Vector2>.Linear((0f, _offScreen), (SlideSeconds * 0.8f, new Vector2(-40f, 0f)), (SlideSeconds, Vector2.Zero)));
        return clip;
    }
}
