using System.Globalization;
using System.Numerics;
using Hushfall.Platform.Ads;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>
/// The ads' objects: the run-long <see cref="ADManager"/> with the cover our stand-in network's ads are drawn on,
/// and a gameplay scene's <see cref="ADHandler"/> with the panel shown while a rewarded ad is fetched.
/// </summary>
public static class AdServices
{
    public const int CoverSortOrder = 70;

    /// <summary>The run's ad manager, made by the first scene that asks; later scenes find it alive.</summary>
    public static void AddManager(Scene scene)
    {
        if (ADManager.Instance is { IsDestroyed: false })
        {
            return;
        }

        Canvas canvas = UiFactory.CreateCanvas(scene, "ADManager", CoverSortOrder);
        UiRect cover = UiFactory.CreateStretched(canvas.Rect, "Ad Cover");
        UiFactory.CreateImage(cover, "Back", new Vector2(0.5f), Vector2.Zero, new Vector2(4000f, 4000f), null, Color.FromHex("#10151C"));
        UiFactory.CreateText(cover, "Label", "ADVERTISEMENT", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(900f, 60f), 36f, Color.White.WithAlpha(0.6f));
        UiFactory.CreateText(cover, "Title", "DRIFTLINE OUTPOST", new Vector2(0.5f), new Vector2(0f, 80f), new Vector2(1400f, 150f), 110f, Color.White).BestFit = true;
        UiFactory.CreateText(cover, "Line", "from the makers of Hushfall", new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(1200f, 70f), 44f, Color.White.WithAlpha(0.8f));
        UiText left = UiFactory.CreateText(cover, "Seconds", string.Empty, new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(900f, 60f), 40f, Color.White.WithAlpha(0.8f));
        Button close = UiFactory.CreateButton(cover, "Close", "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(300f, 96f), UiFactory.Muted, UiFactory.Ink);
        close.OnClick.Add(() => AdsSdk.Of(scene.Engine).CloseShowing());
        // Over everything while it shows: Escape closes the ad once it may be closed, and does nothing before.
        Engine engine = scene.Engine;
        MenuLevels.Add(cover.SceneObject, () =>
        {
            if (AdsSdk.Of(engine).CanClose)
            {
                AdsSdk.Of(engine).CloseShowing();
            }
        }, first: close);
        cover.SceneObject.SetActive(false);

        canvas.SceneObject.AddComponent<ADManager>();
        AdCover shown = canvas.SceneObject.AddComponent<AdCover>();
        shown.Cover = cover.SceneObject;
        shown.SecondsLeft = left;
        shown.Close = close.SceneObject;
    }

    /// <summary>The gameplay scene's handler; the game-over panel's ad offer calls it.</summary>
    public static ADHandler AddHandler(Scene scene, UiRect panels)
    {
        UiRect loading = UiFactory.CreateStretched(panels, "AdLoading");
        UiFactory.CreateImage(loading, "Dim", new Vector2(0.5f), Vector2.Zero, new Vector2(4000f, 4000f), null, UiFactory.Ink.WithAlpha(0.7f));
        Panel card = UiFactory.CreatePanel(loading, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(700f, 320f), UiFactory.Surface, 24f);
        UiFactory.CreateText(card.Rect, "Text", "LOADING AD...", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(600f, 90f), 54f, UiFactory.Ink);
        // A load that never comes must not leave the player behind this panel.
        Button cancel = UiFactory.CreateButton(card.Rect, "Cancel", "CANCEL", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(300f, 96f), UiFactory.Muted, UiFactory.Ink);
        cancel.OnClick.Add(() => loading.SceneObject.SetActive(false));
        MenuLevels.Add(loading.SceneObject, () => loading.SceneObject.SetActive(false), first: cancel);
        loading.SceneObject.SetActive(false);

        ADHandler handler = scene.Create("ADHandler").AddComponent<ADHandler>();
        handler.AdLoading = loading.SceneObject;
        return handler;
    }

    /// <summary>Shows the cover while the network has an ad on screen, and its Close button once the ad may be closed.</summary>
    public sealed class AdCover : Behaviour
    {
        public SceneObject? Cover;
        public UiText? SecondsLeft;
        public SceneObject? Close;

        protected override void Update()
        {
            AdsSdk sdk = AdsSdk.Of(Engine!);
            bool showing = sdk.Showing != null;
            if (Cover!.ActiveSelf != showing)
            {
                Cover.SetActive(showing);
            }

            if (!showing)
            {
                return;
            }

            string seconds = Math.Ceiling(sdk.ShowingSecondsLeft).ToString(CultureInfo.InvariantCulture);
            SecondsLeft!.Text = sdk.CanClose
                ? (sdk.Showing is RewardedAd ? "reward earned" : string.Empty)
                : (sdk.Showing is RewardedAd ? $"reward in {seconds}" : $"close in {seconds}");
            if (Close!.ActiveSelf != sdk.CanClose)
            {
                Close.SetActive(sdk.CanClose);
            }
        }
    }
}
