using System.Numerics;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>
/// The gameplay screen's panels over the HUD: the full-screen fade, the level-complete panel, the game-over
/// panel with its two variants, the pause panel (with the sound and look-sensitivity settings) and the rating
/// invitation. All but the fade start hidden.
/// </summary>
public static class GameplayPanels
{
    public const int FadeSortOrder = 5;
    public const int PanelSortOrder = 10;

    /// <summary>Game seconds before the unlocked level shows: about a second and a half standing still.</summary>
    public const float UnlockRevealSeconds = 0.05f;

    private const float LevelCompleteLift = 205f;

    private static readonly Vector2 _cardSize = new(820f, 600f);
    // Taller than the other cards: it carries the sound and sensitivity rows as well as its three buttons.
    private static readonly Vector2 _pauseCardSize = new(820f, 960f);
    private static readonly Vector2 _buttonSize = new(230f, 96f);


    public static void Build(Scene scene, GameManager game, TimeManager time, LevelManager levels, UIManager ui, PlayerHealth health)
    {
        BuildFade(scene);

        Canvas canvas = UiFactory.CreateCanvas(scene, "Panels", PanelSortOrder);
        UiRect root = canvas.Rect;
        game.LevelComplete = BuildLevelComplete(scene, root, game, levels, ui);
        BuildGameOver(root, game, levels, health);
        levels.RatingPanel = BuildRating(root, levels);
        BuildPause(root, game, time, levels);
    }

    private static void BuildFade(Scene scene)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "Fade", FadeSortOrder);
        // Opaque at first: the scene opens covered and fades in.
        Image image = UiFactory.CreateImage(canvas.Rect, "FadeManager", new Vector2(0.5f), Vector2.Zero, Vector2.Zero, null, SceneBits.Ink);
        UiFactory.Stretch(image.Rect);
        // Never in the way of a thumb, even while it covers the screen.
        image.RaycastTarget = false;
        HudAnimations.Attach(image.SceneObject, HudAnimations.Fade);
        image.SceneObject.AddComponent<FadeManager>();
    }

    private static SceneObject BuildLevelComplete(Scene scene, UiRect root, GameManager game, LevelManager levels, UIManager ui)
    {
        UiRect panel = UiFactory.CreateStretched(root, "LevelComplete");
        Image rays = UiFactory.CreateImage(panel, "Background", new Vector2(0.5f), Vector2.Zero, new Vector2(1900f, 1900f), GameSprites.Rays, Color.White.WithAlpha(0.12f));
        rays.RaycastTarget = false;
        panel.SceneObject.AddComponent<LevelCompleteEffects>()._BGImage = rays;

        // Lifted, so that the run's times fit under it, above the rating invitation of some levels.
        Panel card = Card(panel, "Card");
        card.Rect.AnchoredPosition = new Vector2(0f, LevelCompleteLift);
        UiFactory.CreateText(card.Rect, "Title", "LEVEL CLEAR", new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(740f, 130f), 96f, UiFactory.Accent).BestFit = true;
        UiText number = UiFactory.CreateText(card.Rect, "Level", "LEVEL", new Vector2(0.5f, 1f), new Vector2(0f, -235f), new Vector2(600f, 70f), 44f, SceneBits.Ink);
        number.SceneObject.AddComponent<LevelNumberLabel>();

        UiRect earned = UiFactory.CreateRect(card.Rect, "Earned", new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(240f, 80f));
        UiFactory.CreateImage(earned, "Diamond", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(56f, 56f), GameSprites.Diamond, SceneBits.DiamondBlue).RaycastTarget = false;
        UiText earnedText = UiFactory.CreateText(earned, "Text", "+5", new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(150f, 72f), 56f, SceneBits.DiamondBlue);
        panel.SceneObject.AddComponent<LevelReward>().EarnedText = earnedText;
        LevelTimerViews.AddLevelCompleteTimes(panel, card);
        BuildUnlockedItem(scene, card);

        Button restart = CardButton(card, "Restart", "RESTART", -270f, UiFactory.Muted, SceneBits.Ink);
        restart.OnClick.Add(game.Restart);
        Button menu = CardButton(card, "Menu", "MENU", 0f, UiFactory.Muted, SceneBits.Ink);
        menu.OnClick.Add(() => levels.MainMenu(GameScenes.MainMenu));

        // The Next button sits in a holder of its own, which the last level uses to switch it off.
        UiRect holder = UiFactory.CreateRect(card.Rect, "NextLevel", new Vector2(0.5f, 0f), new Vector2(270f, 110f), _buttonSize);
        Button next = UiFactory.CreateButton(holder, "Next", "NEXT", new Vector2(0.5f), Vector2.Zero, _buttonSize);
        next.OnClick.Add(levels.NextLevel);
        next.OnClick.Add(() => scene.Engine.Scenes.Load(GameScenes.Gameplay));
        ui._NextLevel = holder.SceneObject;
        // In the card's top corner: under the times strip the rating invitation may lie over it.
        ReplayScreen.AddWatchButton(scene, card.Rect, Vector2.One, new Vector2(-130f, -60f), new Vector2(220f, 76f));
        // The card needs an answer: Escape does nothing on it. The focus starts on NEXT (on MENU after the last level).
        MenuLevels.Final(panel.SceneObject, next);

        panel.SceneObject.AddComponent<FBEvents>();
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    // The level the clear opens, shown a moment after the panel with a chime (game time, so it waits longer in
    // slow motion, as everything does).
    private static void BuildUnlockedItem(Scene scene, Panel card)
    {
        UiRect holder = UiFactory.CreateRect(card.Rect, "Unlocked", new Vector2(0.5f), new Vector2(0f, -95f), new Vector2(640f, 70f));
        UiRect reveal = UiFactory.CreateStretched(holder, "Reveal");
        Image check = UiFactory.CreateImage(reveal, "Icon", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(52f, 52f), UiSprites.Check, UiFactory.Accent);
        check.RaycastTarget = false;
        UiText name = UiFactory.CreateText(reveal, "Name", string.Empty, new Vector2(0.5f), new Vector2(30f, 0f), new Vector2(540f, 64f), 40f, SceneBits.Ink);
        name.BestFit = true;
        UnlockItemContainer item = reveal.SceneObject.AddComponent<UnlockItemContainer>();
        item.itemNameText = name;
        item.itemImage = check;
        Hushfall.Platform.Audio.AudioSource chime = reveal.SceneObject.AddComponent<Hushfall.Platform.Audio.AudioSource>();
        chime.Clip = GameSounds.Get(GameSounds.RewardChime);
        chime.PlayOnAwake = false;
        reveal.SceneObject.AddComponent<RewardUnlockDelay>().delay = UnlockRevealSeconds;
        holder.SceneObject.AddComponent<NextLevelLabel>().Item = item;
    }

    private static void BuildGameOver(UiRect root, GameManager game, LevelManager levels, PlayerHealth health)
    {
        UiRect panel = UiFactory.CreateStretched(root, "GameOver");
        Panel card = UiFactory.CreatePanel(panel, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(820f, 700f), UiFactory.Surface, 36f);
        UiFactory.CreateText(card.Rect, "Title", "YOU'RE DOWN", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(520f, 110f), 90f, UiFactory.Accent).BestFit = true;

        // The balance sits in the card's corner; what a revival spends floats up from it.
        UiRect balance = UiFactory.CreateRect(card.Rect, "Balance", Vector2.One, new Vector2(-115f, -50f), new Vector2(170f, 64f));
        UiFactory.CreateImage(balance, "Diamond", new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(48f, 48f), GameSprites.Diamond, SceneBits.DiamondBlue).RaycastTarget = false;
        health.TotalMoneyHave = UiFactory.CreateText(balance, "TotalMoneyHave", "00", new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(100f, 60f), 44f, SceneBits.Ink);
        UiRect spend = UiFactory.CreateRect(card.Rect, "Spend", Vector2.One, new Vector2(-115f, -110f), new Vector2(170f, 60f));
        UiText spent = UiFactory.CreateText(spend, "Text", "-02", new Vector2(0.5f), Vector2.Zero, new Vector2(170f, 60f), 44f, UiFactory.Accent);
        spent.RaycastTarget = false;
        health._Text = HudAnimations.Attach(spent.SceneObject, HudAnimations.SpendLabel);

        // The diamond revival, and in its place when the balance falls short, what is missing.
        UiRect use = UiFactory.CreateRect(card.Rect, "UseDiamond", new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(520f, 110f));
        Button useButton = UiFactory.CreateButton(use, "UseButton", "USE  02", new Vector2(0.5f), Vector2.Zero, new Vector2(520f, 110f), SceneBits.DiamondBlue, Color.White, GameSprites.Diamond);
        useButton.OnClick.Add(health.UseDiamonds);
        health.UseDiamond = use.SceneObject;
        health.UseButton = useButton;
        health._UsableDiaomnds = useButton.GetComponentInChildren<UiText>()!;

        UiRect shortfall = UiFactory.CreateRect(card.Rect, "Shortfall", new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(620f, 110f));
        UiFactory.CreateText(shortfall, "Need", "NEED", new Vector2(0.5f), new Vector2(-215f, 0f), new Vector2(150f, 70f), 40f, SceneBits.Ink);
        health._UseDiamonds = UiFactory.CreateText(shortfall, "Count", "02", new Vector2(0.5f), new Vector2(-100f, 0f), new Vector2(90f, 70f), 48f, SceneBits.DiamondBlue);
        UiFactory.CreateText(shortfall, "More", "MORE DIAMONDS", new Vector2(0.5f), new Vector2(110f, 0f), new Vector2(330f, 70f), 40f, SceneBits.Ink);
        ShowWhileInactive hint = panel.SceneObject.AddComponent<ShowWhileInactive>();
        hint.Watched = use.SceneObject;
        hint.Shown = shortfall.SceneObject;

        // The two variants of the panel's second offer; which one shows is the death sequence's choice.
        UiRect withAd = UiFactory.CreateRect(card.Rect, "WithAD", new Vector2(0.5f), new Vector2(0f, -80f), new Vector2(520f, 100f));
        // The scene binds it to the ads' handler.
        UiFactory.CreateButton(withAd, "WatchAd", "WATCH AN AD TO GET UP", new Vector2(0.5f), Vector2.Zero, new Vector2(520f, 100f), SceneBits.Ink, Color.White);
        withAd.SceneObject.SetActive(false);
        game._WithAD = withAd.SceneObject;
        UiRect withoutAd = UiFactory.CreateRect(card.Rect, "WithOutAD", new Vector2(0.5f), new Vector2(0f, -80f), new Vector2(620f, 100f));
        UiFactory.CreateLabel(withoutAd, "Text", "OR PLAY THE LEVEL AGAIN", 36f, SceneBits.Ink.WithAlpha(0.7f));
        withoutAd.SceneObject.SetActive(false);
        game._WIthOutAD = withoutAd.SceneObject;

        Button restart = UiFactory.CreateButton(card.Rect, "Restart", "RESTART", new Vector2(0.5f, 0f), new Vector2(-140f, 100f), _buttonSize, UiFactory.Accent, Color.White);
        restart.OnClick.Add(game.Restart);
        Button menu = UiFactory.CreateButton(card.Rect, "Menu", "MENU", new Vector2(0.5f, 0f), new Vector2(140f, 100f), _buttonSize, UiFactory.Muted, SceneBits.Ink);
        menu.OnClick.Add(() => levels.MainMenu(GameScenes.MainMenu));
        // Escape does nothing here, and the focus starts on RESTART: a key pressed by habit spends no diamonds.
        MenuLevels.Final(panel.SceneObject, restart);

        HudAnimations.Attach(panel.SceneObject, HudAnimations.GameOverPanel).UpdateMode = Hushfall.Platform.Animation.AnimationUpdateMode.GameTime;
        panel.SceneObject.SetActive(false);
        game.GameOver = panel.SceneObject;
    }

    private static SceneObject BuildRating(UiRect root, LevelManager levels)
    {
        // Low in the middle, between the walk stick and the buttons, clear of the prompts at the top.
        Panel panel = UiFactory.CreatePanel(root, "RatingPanel", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(560f, 200f), UiFactory.Surface.WithAlpha(0.95f), 26f);
        UiFactory.CreateText(panel.Rect, "Text", "ENJOYING HUSHFALL?", new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(500f, 60f), 40f, SceneBits.Ink).BestFit = true;
        Button rate = UiFactory.CreateButton(panel.Rect, "Rate", "RATE IT", new Vector2(0.5f, 0f), new Vector2(-110f, 60f), new Vector2(220f, 80f));
        rate.OnClick.Add(levels.RequestRating);
        Button later = UiFactory.CreateButton(panel.Rect, "Later", "LATER", new Vector2(0.5f, 0f), new Vector2(130f, 60f), new Vector2(200f, 80f), UiFactory.Muted, SceneBits.Ink);
        later.OnClick.Add(() => panel.SceneObject.SetActive(false));
        // An invitation, not a wall: it goes once the player plays on, and never stays over a card.
        panel.SceneObject.AddComponent<RatingInvitation>();
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    private static void BuildPause(UiRect root, GameManager game, TimeManager time, LevelManager levels)
    {
        UiRect holder = UiFactory.CreateStretched(root, "Pause");
        UiRect panel = UiFactory.CreateStretched(holder, "PausePanel");
        Image dim = panel.SceneObject.AddComponent<Image>();
        dim.Color = SceneBits.Ink.WithAlpha(0.55f);
        Panel card = Card(panel, "Card", _pauseCardSize);
        UiFactory.CreateText(card.Rect, "Title", "PAUSED", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(740f, 130f), 96f, SceneBits.Ink).BestFit = true;

        // The settings run on the holder, which stays active: the stored sensitivity reaches the look pad, and a
        // stored "sound off" the audio, as the level starts, not only once the game is first paused.
        ToggleMenu settings = holder.SceneObject.AddComponent<ToggleMenu>();
        settings.SliderRequaire = true;
        SettingsPanel.AddRows(card.Rect, -230f, settings);

        Button resume = CardButton(card, "Resume", "RESUME", 0f, UiFactory.Accent, Color.White, y: 270f);
        resume.OnClick.Add(time.pause);
        // Resumed first, so that leaving never keeps the pause flag with the time scale back at 1.
        Button restart = CardButton(card, "Restart", "RESTART", -140f, UiFactory.Muted, SceneBits.Ink);
        restart.OnClick.Add(time.ResumeGame);
        restart.OnClick.Add(game.Restart);
        Button menu = CardButton(card, "Menu", "MENU", 140f, UiFactory.Muted, SceneBits.Ink);
        menu.OnClick.Add(time.ResumeGame);
        menu.OnClick.Add(() => levels.MainMenu(GameScenes.MainMenu));
        // The two pages in a row between the settings and RESUME.
        KeysPanel.Build(card.Rect, new Vector2(0.5f, 0f), new Vector2(-140f, 410f), _buttonSize);
        OptionsPage.Attach(panel, card.Rect, new Vector2(0.5f, 0f), new Vector2(140f, 410f), _buttonSize);
        // Escape on the card resumes, as the pause key does; on its pages it steps back to the card.
        MenuLevels.Add(panel.SceneObject, () =>
        {
            if (TimeManager.GamePaused)
            {
                time.pause();
            }
        }, first: resume);
        panel.SceneObject.SetActive(false);
        holder.SceneObject.AddComponent<PausePanel>().Panel = panel.SceneObject;
    }

    private static Panel Card(UiRect panel, string name, Vector2? size = null) =>
        UiFactory.CreatePanel(panel, name, new Vector2(0.5f), Vector2.Zero, size ?? _cardSize, UiFactory.Surface, 36f);

    private static Button CardButton(Panel card, string name, string label, float x, Color color, Color labelColor, float y = 110f) =>
        UiFactory.CreateButton(card.Rect, name, label, new Vector2(0.5f, 0f), new Vector2(x, y), _buttonSize, color, labelColor);
}
