using System.Globalization;
using System.Numerics;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;
using KESTREL.Hushfall;

/// <summary>
/// The main menu: the slow-motion showcase behind, and over it the main panel, the level select, the settings,
/// the control layout editor and the loading panel. Only the main panel shows at first; the level select stays
/// switched off until it is opened, because its scroll arrows put the time scale back to 1 when they start.
/// </summary>
public static class MainMenuScene
{
    public const int MenuSortOrder = 1;

    // Two rows of small buttons: the profile screen's two ways in, then the rest of the connected side.
    public static readonly string[] ServiceButtons = ["Profile", "Feedback", "Rate", "Share", "More Games", "Privacy"];

    /// <summary>The small buttons that do nothing yet: their services are still to come.</summary>
    public static readonly string[] NotYetLive = [];

    /// <summary>What MORE FROM US says while the promotion is on its way, or after it could not be fetched.</summary>
    public const string PromotionNotReady = "No promotion to show right now";

    private static readonly Vector2 _levelButtonSize = new(240f, 300f);
    private const float LevelSpacing = 270f;

    public static void Build(Scene scene)
    {
        scene.Create("FacebookAnalytics").AddComponent<FacebookAnalytics>();
        MenuShowcase.Build(scene);
        PromotionScreen.Build(scene);
        SystemOverlays.Build(scene);
        AdServices.AddManager(scene);

        Canvas canvas = UiFactory.CreateCanvas(scene, "Menu", MenuSortOrder);
        // The stored sound holds from the menu's first frame, not only once the settings card has been opened.
        canvas.SceneObject.AddComponent<StoredSoundOnStart>();
        UiRect root = canvas.Rect;
        LevelLoader loader = LoadingPanel.Build(root);

        SceneObject main = BuildMainPanel(root, out Button play, out Button settings, out Button controls, out Button quit);
        SceneObject levels = BuildLevelSelect(scene, root, loader, main);
        SceneObject boards = LeaderboardScreens.BuildBoardScreen(root, levels);
        LeaderboardScreens.AddBoardButton(levels.Transform.Find("Card")!.SceneObject.GetComponent<UiRect>()!, levels, boards);
        scene.Create("Leaderboards").AddComponent<LeaderboardPump>();
        SceneObject? settingsPanel = null;
        settingsPanel = SettingsPanel.Build(root, sliderRequired: false, () => MenuBack.ToMain(settingsPanel!, main));
        SceneObject layout = LayoutEditorPanel.Build(root, main);
        CreateProfile? profile = null;
        profile = ProfilePanels.Build(root, main, settingsPanel, () => MenuBack.ToMain(profile!.SceneObject, main));
        SharingDemo sharing = RatingPanels.Build(scene, root, profile.FeedbackPanel);
        SceneObject quitPanel = QuitPanel.Build(root);

        play.OnClick.Add(() => Open(main, levels));
        settings.OnClick.Add(() => Open(main, settingsPanel));
        controls.OnClick.Add(() => Open(main, layout));
        quit.OnClick.Add(() => quitPanel.SetActive(true));
        Find(main, "Profile").OnClick.Add(() =>
        {
            main.SetActive(false);
            ProfilePanels.Open(profile);
        });
        Find(main, "Feedback").OnClick.Add(() =>
        {
            main.SetActive(false);
            ProfilePanels.OpenFeedback(profile);
        });
        Find(main, "Rate").OnClick.Add(sharing.OpenRatingBox);
        Find(main, "Share").OnClick.Add(sharing.ShareURL);
        Find(main, "More Games").OnClick.Add(sharing.MoreGamesURL);
        Find(main, "Privacy").OnClick.Add(sharing.PrivacyURL);
        // Escape on the main panel asks before the game closes.
        MenuLevels.Add(main, () => quitPanel.SetActive(true), first: play);

        // The loading panel covers everything else.
        loader.Loading!.Transform.SetAsLastSibling();
        PerformanceLabel.Add(scene);
        LinkFailureNotice.Add(scene);
        VersionLabel.Add(root);
    }

    private static void Open(SceneObject main, SceneObject panel)
    {
        main.SetActive(false);
        panel.SetActive(true);
    }

    private static Button Find(SceneObject panel, string name) => panel.Transform.Find($"Column/{name}")!.SceneObject.GetComponent<Button>()!;

    private static SceneObject BuildMainPanel(UiRect root, out Button play, out Button settings, out Button controls, out Button quit)
    {
        UiRect panel = UiFactory.CreateStretched(root, "Main Panel");

        // A column on the left; the showcase plays to the right of it.
        Panel column = UiFactory.CreatePanel(panel, "Column", new Vector2(0f, 0.5f), new Vector2(330f, 0f), new Vector2(560f, 1000f), UiFactory.Surface.WithAlpha(0.9f), 28f);
        UiFactory.CreateText(column.Rect, "Title", "HUSHFALL", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(500f, 120f), 92f, UiFactory.Ink).BestFit = true;
        UiFactory.CreateText(column.Rect, "Tagline", "time moves when you move", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(500f, 50f), 34f, UiFactory.Ink.WithAlpha(0.7f));

        var big = new Vector2(440f, 110f);
        var tall = new Vector2(440f, 100f);
        play = UiFactory.CreateButton(column.Rect, "Play", "PLAY", new Vector2(0.5f, 1f), new Vector2(0f, -320f), big, UiFactory.Accent, Color.White);
        settings = UiFactory.CreateButton(column.Rect, "Settings", "SETTINGS", new Vector2(0.5f, 1f), new Vector2(0f, -445f), tall, UiFactory.Muted, UiFactory.Ink);
        controls = UiFactory.CreateButton(column.Rect, "Controls", "CONTROLS", new Vector2(0.5f, 1f), new Vector2(0f, -555f), tall, UiFactory.Muted, UiFactory.Ink);

        // Two rows of three small buttons, QUIT, then the promotion across the bottom.
        var small = new Vector2(166f, 70f);
        for (int i = 0; i < ServiceButtons.Length; i++)
        {
            float x = ((i % 3) - 1) * 174f;
            float y = -655f - ((i / 3) * 80f);
            Button b = UiFactory.CreateButton(column.Rect, ServiceButtons[i], ServiceButtons[i].ToUpperInvariant(), new Vector2(0.5f, 1f), new Vector2(x, y), small, UiFactory.Muted, UiFactory.Ink);
            b.Interactable = !NotYetLive.Contains(ServiceButtons[i]);
        }

        quit = UiFactory.CreateButton(column.Rect, "Quit", "QUIT", new Vector2(0.5f, 1f), new Vector2(0f, -820f), new Vector2(440f, 70f), UiFactory.Muted, UiFactory.Ink);
        Button promo = UiFactory.CreateButton(column.Rect, "Promotion", "MORE FROM US", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(440f, 70f), UiFactory.Ink, Color.White);
        LocalAds ads = panel.SceneObject.AddComponent<LocalAds>();
        // Opens the promotion screen once a promotion has arrived; before that, or after it failed, it says so.
        promo.OnClick.Add(() =>
        {
            if (KESTREL.VideoPlayerAd.instance is { isAdReady: true })
            {
                ads.ShowLocalAds();
            }
            else
            {
                ToastTools.ShowMessage(PromotionNotReady, ToastTools.Position.bottom, ToastTools.Time.twoSecond);
            }
        });
        return panel.SceneObject;
    }

    private static SceneObject BuildLevelSelect(Scene scene, UiRect root, LevelLoader loader, SceneObject main)
    {
        UiRect panel = UiFactory.CreateStretched(root, "Level Select");
        Panel card = UiFactory.CreatePanel(panel, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(1600f, 680f), UiFactory.Surface.WithAlpha(0.95f), 28f);
        UiFactory.CreateText(card.Rect, "Title", "SELECT LEVEL", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 90f), 64f, UiFactory.Ink);

        int count = LevelFileLoader.LevelCount;
        ScrollView view = UiFactory.CreateScrollView(card.Rect, "Levels", new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(1340f, 340f), (count * LevelSpacing) + 30f);
        // A wheel notch, an arrow's click and a step of the focus move one card.
        view.StepWidth = LevelSpacing;
        IReadOnlyList<LevelData> data = LevelLibrary.Of(scene.Engine);
        var buttons = new Button[count];
        var locks = new Image[count];
        var open = panel.SceneObject.AddComponent<OpenLevel>();
        ReplayViewer replays = ReplayScreen.Build(scene);
        for (int i = 0; i < count; i++)
        {
            int level = i;
            var position = new Vector2(15f + (LevelSpacing * 0.5f) + (i * LevelSpacing), 0f);
            Button b = UiFactory.CreateButton(view.Content!, $"Level {i + 1}", string.Empty, new Vector2(0f, 0.5f), position, _levelButtonSize, UiFactory.Muted, UiFactory.Ink);
            UiFactory.CreateText(b.Rect, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(200f, 130f), 110f, UiFactory.Ink).RaycastTarget = false;
            string name = i < data.Count ? data[i].Name.ToUpperInvariant() : string.Empty;
            UiText label = UiFactory.CreateText(b.Rect, "Name", name, new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(220f, 50f), 30f, UiFactory.Ink.WithAlpha(0.75f));
            label.BestFit = true;
            label.RaycastTarget = false;
            b.OnClick.Add(() =>
            {
                open.LevelToPlay(level);
                loader.LoadLevel(GameScenes.Gameplay);
            });
            buttons[i] = b;
            locks[i] = LockMarker(view.Content!, i, position);
            ReplayScreen.AddLevelButton(b, i, replays, panel.SceneObject);
        }

        LevelUnlocked unlocked = panel.SceneObject.AddComponent<LevelUnlocked>();
        unlocked.LevelButtons = buttons;
        unlocked.LevelLocked = locks;
        LevelTimerViews.AddLevelSelectLines(panel.SceneObject, buttons);

        Button left = UiFactory.CreateButton(card.Rect, "Swipe Left", string.Empty, new Vector2(0f, 0.5f), new Vector2(70f, -10f), new Vector2(100f, 140f), UiFactory.Muted, UiFactory.Ink, GameSprites.ArrowLeft);
        Button right = UiFactory.CreateButton(card.Rect, "Swipe Right", string.Empty, new Vector2(1f, 0.5f), new Vector2(-70f, -10f), new Vector2(100f, 140f), UiFactory.Muted, UiFactory.Ink, GameSprites.ArrowRight);
        SliderView slider = panel.SceneObject.AddComponent<SliderView>();
        slider._HorizontalBar = view;
        slider._SwipeLeft = left.SceneObject;
        slider._SwipeRight = right.SceneObject;
        // Held arrows scroll: down and up, not clicks. A click moves one card on top.
        left.OnDown.Add(slider.ButtonPressedLeft);
        left.OnUp.Add(slider.ButtonUpLeft);
        right.OnDown.Add(slider.ButtonPressedRight);
        right.OnUp.Add(slider.ButtonUpRight);
        left.OnClick.Add(() => slider._HorizontalBar?.Step(-1));
        right.OnClick.Add(() => slider._HorizontalBar?.Step(1));
        foreach (Button arrow in (Button[])[left, right])
        {
            // At its end an arrow fades right back, chevron and all, so it plainly cannot be pressed.
            arrow.DisabledColor = Color.White;
            arrow.DisabledAlpha = 0.25f;
            // The arrows are for the pointer: the keys' and the pad's focus scrolls the cards itself.
            arrow.Navigable = false;
        }

        CustomLevelPage page = CustomLevelPanel.Build(card.Rect, view, slider, open, loader, replays, panel.SceneObject);

        Button back = UiFactory.CreateButton(card.Rect, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(260f, 90f), UiFactory.Muted, UiFactory.Ink);
        back.OnClick.Add(() => MenuBack.ToMain(panel.SceneObject, main));

        // One level back from the custom page is the shipped one; from there, the main panel.
        NavScope scope = MenuLevels.Add(panel.SceneObject, () =>
        {
            if (page.ShowingCustom)
            {
                page.ShowShipped();
            }
            else
            {
                MenuBack.ToMain(panel.SceneObject, main);
            }
        }, first: buttons.Length > 0 ? buttons[0] : null);
        // The shoulders go a view's width of cards along.
        UiNavigation focus = scene.Engine.Service<UiSystem>().Navigation;
        scope.PageNext = () => focus.Page(1, CardsPerView);
        scope.PagePrevious = () => focus.Page(-1, CardsPerView);

        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    // The marker lies over the whole button and takes its presses, so a locked level cannot be opened; see-through
    // enough to read the level's number and name, it says what unlocks the level when pressed. It is the button's
    // sibling, drawn after it: as a child, the press would still reach the button.
    private static Image LockMarker(UiRect content, int level, Vector2 position)
    {
        Image marker = UiFactory.CreateImage(content, $"Locked {level + 1}", new Vector2(0f, 0.5f), position, _levelButtonSize, UiSprites.RoundedPanel, UiFactory.Ink.WithAlpha(0.38f));
        UiFactory.CreateImage(marker.Rect, "Lock", new Vector2(1f, 0.5f), new Vector2(-50f, 10f), new Vector2(64f, 64f), GameSprites.Lock, Color.White).RaycastTarget = false;
        Button say = marker.SceneObject.AddComponent<Button>();
        say.OnClick.Add(() => ToastTools.ShowMessage(UnlockHint(level), ToastTools.Position.bottom, ToastTools.Time.twoSecond));
        marker.SceneObject.SetActive(false);
        return marker;
    }

    /// <summary>What a locked level's marker says when pressed: the level before it opens it.</summary>
    public static string UnlockHint(int level) => level <= 0
        ? "This level is locked"
        : $"Clear level {level.ToString(CultureInfo.InvariantCulture)} to unlock level {(level + 1).ToString(CultureInfo.InvariantCulture)}";

    // Cards fully in view at once: the shoulders page by this many.
    private const int CardsPerView = 4;
}
