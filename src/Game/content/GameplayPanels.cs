/*
 * Builds the overlay panels of the gameplay scene on two canvases, one for the fade and one shared
 * by the rest. Build calls one builder per panel; each lays out its card and binds its buttons to
 * the manager instances passed in. The finished panels are then stored where the managers can
 * reach them: the level-complete and game-over objects on the GameManager, the rating panel on the
 * LevelManager and the Next holder on the UIManager. The pause panel goes to a PausePanel
 * component instead. The managers must therefore exist before Build is called.
 */
using System.Numerics;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>
/// The gameplay screen's panels over the HUD: the full-screen fade, the level-complete panel, the game-over
/// panel with its two variants, the pause panel and the rating invitation. All but the fade start hidden.
/// </summary>
public static class GameplayPanels
{
    public const int FadeSortOrder = 5;
    /// <summary>
    /// Kept apart from FadeSortOrder (10 against 5), so the order of fade and panels is set by
    /// their canvases and not by which is built first.
    /// </summary>
    public const int PanelSortOrder = 10;

    private static readonly Vector2 _cardSize = new(820f, 600f);
    /// <summary>
    /// Shared by the card buttons. Placed 270 apart at this width they leave 40 between neighbours,
    /// and a row of three spans 270 + 270 + 230 = 770 of the card's 820; a wider button needs new
    /// positions too.
    /// </summary>
    private static readonly Vector2 _buttonSize = new(230f, 96f);

    /// <summary>
    /// Run this once for each scene: every call creates both canvases anew and overwrites the
    /// references held by the managers. Handlers keep the instances given here, so these must be
    /// the managers of the scene being built.
    /// </summary>
    public static void Build(Scene scene, GameManager game, TimeManager time, LevelManager levels, UIManager ui)
    {
        BuildFade(scene);

        Canvas canvas = UiFactory.CreateCanvas(scene, "Panels", PanelSortOrder);
        UiRect root = canvas.Rect;
        game.LevelComplete = BuildLevelComplete(scene, root, game, levels, ui);
        BuildGameOver(root, game, time, levels);
        levels.RatingPanel = BuildRating(root, levels);
        BuildPause(root, game, time, levels);
    }

    private static void BuildFade(Scene scene)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "Fade", FadeSortOrder);
        // Opaque at first: the scene opens covered and fades in.
        Image image = UiFactory.CreateImage(canvas.Rect, "FadeManager", new Vector2(0.5f), Vector2.Zero, Vector2.Zero, null, SceneBits.Ink);
        // The image was created with zero size, so it covers nothing until it is stretched over
        // its canvas.
        UiFactory.Stretch(image.Rect);
        // Never in the way of a thumb, even while it covers the screen.
        image.RaycastTarget = false;
        // Attached before FadeManager is added, so the animation is already on the object when
        // that component arrives.
        HudAnimations.Attach(image.SceneObject, HudAnimations.Fade);
        image.SceneObject.AddComponent<FadeManager>();
    }

    /// <summary>
    /// Returns the hidden panel for Build to store; the Next holder is handed to the UIManager in
    /// here.
    /// </summary>
    private static SceneObject BuildLevelComplete(Scene scene, UiRect root, GameManager game, LevelManager levels, UIManager ui)
    {
        UiRect panel = UiFactory.CreateStretched(root, "LevelComplete");
        Image rays = UiFactory.CreateImage(panel, "Background", new Vector2(0.5f), Vector2.Zero, new Vector2(1900f, 1900f), UiSprites.Rays, Color.White.WithAlpha(0.12f));
        // At 1900 square the rays reach far beyond the card, so they must not take touches.
        rays.RaycastTarget = false;
        panel.SceneObject.AddComponent<LevelCompleteEffects>()._BGImage = rays;

        Panel card = Card(panel, "Card");
        UiFactory.CreateText(card.Rect, "Title", "LEVEL CLEAR", new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(740f, 130f), 96f, UiFactory.Accent).BestFit = true;
        UiText number = UiFactory.CreateText(card.Rect, "Level", "LEVEL", new Vector2(0.5f, 1f), new Vector2(0f, -235f), new Vector2(600f, 70f), 44f, SceneBits.Ink);
        number.SceneObject.AddComponent<LevelNumberLabel>();

        Button restart = CardButton(card, "Restart", "RESTART", -270f, UiFactory.Muted, SceneBits.Ink);
        restart.OnClick.Add(game.Restart);
        Button menu = CardButton(card, "Menu", "MENU", 0f, UiFactory.Muted, SceneBits.Ink);
        menu.OnClick.Add(() => levels.MainMenu(GameScenes.MainMenu));

        // The Next button sits in a holder of its own, which the last level uses to switch it off.
        UiRect holder = UiFactory.CreateRect(card.Rect, "NextLevel", new Vector2(0.5f, 0f), new Vector2(270f, 110f), _buttonSize);
        // The holder has the place and size CardButton would give at x = 270, and the button fills
        // it, so the row still reads -270, 0, 270. Move one and the other has to follow.
        Button next = UiFactory.CreateButton(holder, "Next", "NEXT", new Vector2(0.5f), Vector2.Zero, _buttonSize);
        // The order matters: NextLevel does its work before the next handler loads the gameplay
        // scene again. Swapped, the load would be asked for with the old level still current.
        next.OnClick.Add(levels.NextLevel);
        next.OnClick.Add(() => scene.Engine.Scenes.Load(GameScenes.Gameplay));
        ui._NextLevel = holder.SceneObject;

        panel.SceneObject.AddComponent<FBEvents>();
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// Stores its panel and both offer variants on the GameManager itself, so it returns nothing.
    /// </summary>
    private static void BuildGameOver(UiRect root, GameManager game, TimeManager time, LevelManager levels)
    {
        UiRect panel = UiFactory.CreateStretched(root, "GameOver");
        Panel card = Card(panel, "Card");
        UiFactory.CreateText(card.Rect, "Title", "YOU'RE DOWN", new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(740f, 130f), 96f, UiFactory.Accent).BestFit = true;

        // The two variants of the panel's offer; which one shows is the death sequence's choice.
        UiRect withAd = UiFactory.CreateRect(card.Rect, "WithAD", new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(740f, 120f));
        UiFactory.CreateLabel(withAd, "Text", "WATCH A SHORT AD TO GET BACK UP", 40f, SceneBits.Ink);
        // Both variants share one place and size, so they would overlap if switched on together.
        // Both start off: opening the panel without choosing one shows no offer.
        withAd.SceneObject.SetActive(false);
        game._WithAD = withAd.SceneObject;
        UiRect withoutAd = UiFactory.CreateRect(card.Rect, "WithOutAD", new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(740f, 120f));
        UiFactory.CreateLabel(withoutAd, "Text", "SPEND DIAMONDS TO GET BACK UP", 40f, SceneBits.Ink);
        withoutAd.SceneObject.SetActive(false);
        game._WIthOutAD = withoutAd.SceneObject;

        Button restart = CardButton(card, "Restart", "RESTART", -140f, UiFactory.Accent, Color.White);
        restart.OnClick.Add(game.Restart);
        Button menu = CardButton(card, "Menu", "MENU", 140f, UiFactory.Muted, SceneBits.Ink);
        menu.OnClick.Add(() => levels.MainMenu(GameScenes.MainMenu));

        panel.SceneObject.SetActive(false);
        game.GameOver = panel.SceneObject;
    }

    private static SceneObject BuildRating(UiRect root, LevelManager levels)
    {
        // Low in the middle, between the walk stick and the buttons, clear of the prompts at the top.
        Panel panel = UiFactory.CreatePanel(root, "RatingPanel", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(560f, 200f), UiFactory.Surface.WithAlpha(0.95f), 26f);
        UiFactory.CreateText(panel.Rect, "Text", "ENJOYING HUSHFALL?", new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(500f, 60f), 40f, SceneBits.Ink).BestFit = true;
        Button rate = UiFactory.CreateButton(panel.Rect, "Rate", "RATE IT", new Vector2(0.5f, 0f), new Vector2(-110f, 60f), new Vector2(220f, 80f));
        // This handler does not close the panel itself, whereas LATER below hides it and tells the
        // LevelManager nothing.
        rate.OnClick.Add(levels.RequestRating);
        Button later = UiFactory.CreateButton(panel.Rect, "Later", "LATER", new Vector2(0.5f, 0f), new Vector2(130f, 60f), new Vector2(200f, 80f), UiFactory.Muted, SceneBits.Ink);
        later.OnClick.Add(() => panel.SceneObject.SetActive(false));
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// Uses two nested objects: the outer holder stays active and carries PausePanel, while the
    /// inner panel is what gets hidden. Were the component on the inner panel, it would be switched
    /// off along with it.
    /// </summary>
    private static void BuildPause(UiRect root, GameManager game, TimeManager time, LevelManager levels)
    {
        UiRect holder = UiFactory.CreateStretched(root, "Pause");
        UiRect panel = UiFactory.CreateStretched(holder, "PausePanel");
        // Dims the whole screen behind the card. RaycastTarget is left at its default here, where
        // the fade and the rays turn it off.
        Image dim = panel.SceneObject.AddComponent<Image>();
        dim.Color = SceneBits.Ink.WithAlpha(0.55f);
        Panel card = Card(panel, "Card");
        UiFactory.CreateText(card.Rect, "Title", "PAUSED", new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(740f, 130f), 96f, SceneBits.Ink).BestFit = true;

        // Sits in a row of its own: 300 against the usual 110 leaves 300 - 110 - 96 = 94 between
        // it and the buttons below.
        Button resume = CardButton(card, "Resume", "RESUME", 0f, UiFactory.Accent, Color.White, y: 300f);
        // Goes through pause, not ResumeGame as the two buttons below do, so a change to pause
        // affects this button as well.
        resume.OnClick.Add(time.pause);
        // Resumed first, so that leaving never keeps the pause flag with the time scale back at 1.
        Button restart = CardButton(card, "Restart", "RESTART", -140f, UiFactory.Muted, SceneBits.Ink);
        restart.OnClick.Add(time.ResumeGame);
        restart.OnClick.Add(game.Restart);
        Button menu = CardButton(card, "Menu", "MENU", 140f, UiFactory.Muted, SceneBits.Ink);
        menu.OnClick.Add(time.ResumeGame);
        menu.OnClick.Add(() => levels.MainMenu(GameScenes.MainMenu));

        panel.SceneObject.SetActive(false);
        holder.SceneObject.AddComponent<PausePanel>().Panel = panel.SceneObject;
    }

    private static Panel Card(UiRect panel, string name) =>
        UiFactory.CreatePanel(panel, name, new Vector2(0.5f), Vector2.Zero, _cardSize, UiFactory.Surface, 36f);

    /// <summary>
    /// Measured from the middle of the card's bottom edge: x runs sideways from the centre and y
    /// upwards. The default y puts a button in the bottom row.
    /// </summary>
    private static Button CardButton(Panel card, string name, string label, float x, Color color, Color labelColor, float y = 110f) =>
        UiFactory.CreateButton(card.Rect, name, label, new Vector2(0.5f, 0f), new Vector2(x, y), _buttonSize, color, labelColor);
}
