using System.Numerics;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.TouchControls;
using Hushfall.Platform.UI;

/// <summary>
/// The gameplay screen's heads-up display: the on-screen controls (walk stick, look pad, action, throw and pause
/// buttons), the crosshairs, the tutorial prompts and the hints, registered on <see cref="UIManager"/>.
/// </summary>
public static class GameplayHud
{
    public const int SortOrder = 0;

    private static readonly Color _promptBack = SceneBits.Ink.WithAlpha(0.82f);
    // Dark and see-through: readable over the white floor and the grey walls alike.
    private static readonly Color _control = SceneBits.Ink.WithAlpha(0.6f);

    // Two rows of prompts near the top: the main instruction, and a second line some levels add under it (a
    // PromptStack moves them down a row at a time when more are up at once).
    private static readonly Vector2 _mainRow = new(0f, -150f);
    private static readonly Vector2 _secondRow = new(0f, -280f);

    // Hints about the weapon sit under the crosshair.
    private static readonly Vector2 _weaponRow = new(0f, 300f);
    private static readonly Vector2 _weaponRowHigh = new(0f, 410f);

    /// <summary>Where an on-screen control sits by default; the control editor's layout panels share these.</summary>
    public sealed record OnScreenControl(string Name, Vector2 Anchor, Vector2 Position, Vector2 Size);

    public static readonly OnScreenControl Joystick = new("Joystick", Vector2.Zero, new Vector2(250f, 250f), new Vector2(300f, 300f));
    public static readonly OnScreenControl ActionButton = new("ActionButton", new Vector2(1f, 0f), new Vector2(-230f, 230f), new Vector2(230f, 230f));
    public static readonly OnScreenControl ThrowButton = new("ThrowButton", new Vector2(1f, 0f), new Vector2(-470f, 330f), new Vector2(160f, 160f));
    public static readonly OnScreenControl PauseButton = new("PauseButton", Vector2.One, new Vector2(-90f, -90f), new Vector2(110f, 110f));

    /// <summary>Builds the HUD and fills in <paramref name="ui"/>; returns the canvas.</summary>
    public static Canvas Build(Scene scene, UIManager ui, GameManager game, PlayerState state, TimeManager time, PlayerBuilder.Parts player)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "HUD", SortOrder);
        UiRect root = canvas.Rect;

        UiRect controls = UiFactory.CreateStretched(root, "Control_Panel");
        game.Control_Panel = controls.SceneObject;
        BuildControls(controls, ui, state, time, player);
        BuildCrosshairs(root, ui);

        ui.TimeMoves = Prompt(root, "TimeMoves", "TIME MOVES ONLY WHEN YOU MOVE", _mainRow);
        ui._PunchFirst = Prompt(root, "_PunchFirst", "GET CLOSE AND PUNCH FIRST", _mainRow);
        ui.PunchEnemy = Prompt(root, "PunchEnemy", "PUNCH THEM UP CLOSE", _mainRow);
        ui.FocusGun = Prompt(root, "FocusGun", "LOOK AT A GUN TO PULL IT IN", _mainRow);
        ui.PunchEnemy16 = Prompt(root, "PunchEnemy16", "FISTS ONLY. TAKE THEM ALL DOWN", _mainRow);
        ui.Introduced = Prompt(root, "Introduced", "STAND STILL TO THINK. MOVE TO ACT", _secondRow);
        ui.NoWeapon = Prompt(root, "NoWeapon", "NO WEAPONS IN THIS ONE", _secondRow);
        ui.CarInform = Prompt(root, "CarInform", "WATCH OUT FOR CARS", _secondRow);
        ui.ReloadText = Prompt(root, "ReloadText", "EMPTY. THROW IT AT THEM", _weaponRowHigh, width: 640f);
        ui.NoBullets = Prompt(root, "NoBullets", "OUT OF BULLETS", _weaponRow, width: 520f);
        PromptStack stack = root.SceneObject.AddComponent<PromptStack>();
        stack.Main = [ui.TimeMoves, ui._PunchFirst, ui.PunchEnemy, ui.FocusGun, ui.PunchEnemy16];
        stack.Second = [ui.Introduced, ui.NoWeapon, ui.CarInform];
        (stack.FirstRow, stack.RowStep) = (_mainRow, _secondRow - _mainRow);
        LevelTimerViews.AddHudTimer(scene, root);
        KeyPrompts.Attach(scene.Engine, ui);
        HudScaleOption hudScale = canvas.SceneObject.AddComponent<HudScaleOption>();
        (hudScale.Hud, hudScale.Controls) = (canvas, controls);
        return canvas;
    }

    private static void BuildControls(UiRect controls, UIManager ui, PlayerState state, TimeManager time, PlayerBuilder.Parts player)
    {
        // The look pad takes the right half of the screen, under the buttons that sit on it.
        UiRect padRect = UiFactory.CreateRect(controls, "LookPad", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        padRect.AnchorMin = new Vector2(0.45f, 0f);
        padRect.AnchorMax = Vector2.One;
        padRect.SceneObject.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        LookPad pad = padRect.SceneObject.AddComponent<LookPad>();
        // The look speeds the settings start from: 8 across, half of it up and down.
        pad.HorizontalSpeed = 8f;
        pad.VerticalSpeed = 4f;
        ui._Rotation = pad;

        LookControl look = player.Player.AddComponent<LookControl>();
        look.Body = player.Player.Transform;
        look.View = player.Camera.Transform;
        look.Pad = pad;

        Image stickBase = Place(controls, Joystick, GameSprites.Ring, SceneBits.Ink.WithAlpha(0.3f));
        UiFactory.CreateImage(stickBase.Rect, "Thumb", new Vector2(0.5f), Vector2.Zero, new Vector2(110f, 110f), UiSprites.Disc, SceneBits.Ink.WithAlpha(0.25f)).RaycastTarget = false;
        MovementControl move = stickBase.SceneObject.AddComponent<MovementControl>();
        move.Character = player.Controller;
        move.Speed = 5f;
        move.MoveStarted.Add(state.IsWalk);
        move.MoveEnded.Add(state.IsNotWalk);

        ui.HandMode = GameSprites.PunchBadge;
        ui.FireMode = GameSprites.FireBadge;
        Image action = Place(controls, ActionButton, ui.HandMode, _control);
        TouchButton actionButton = action.SceneObject.AddComponent<TouchButton>();
        actionButton.Control = Hushfall.Platform.Input.InputControls.Action;
        ui._ActionButton = actionButton;

        Image throwImage = Place(controls, ThrowButton, GameSprites.ThrowBadge, _control);
        TouchButton throwButton = throwImage.SceneObject.AddComponent<TouchButton>();
        throwButton.Control = Hushfall.Platform.Input.InputControls.Throw;
        HudAnimations.Attach(throwImage.SceneObject, HudAnimations.ThrowButton);
        ui._GunThrowButton = throwButton;

        Image pauseImage = Place(controls, PauseButton, GameSprites.PauseBadge, _control);
        TouchButton pauseButton = pauseImage.SceneObject.AddComponent<TouchButton>();
        pauseButton.Control = Hushfall.Platform.Input.InputControls.Pause;
        PauseKey pauseKey = pauseImage.SceneObject.AddComponent<PauseKey>();
        pauseKey.Manager = time;
        // Once per press: the button repeats its press event every frame it is held.
        pauseButton.Down.Add(pauseKey.Pressed);

        // The player's saved layout, applied every frame; the touch areas are these rectangles, so they follow.
        controls.SceneObject.AddComponent<Controls>().ButtonControls = [stickBase.Rect, action.Rect, throwImage.Rect, pauseImage.Rect];

        // Out of sight for a mouse, keyboard or pad player; back as soon as they are touched (or as OPTIONS says).
        TouchControlSet shown = controls.SceneObject.AddComponent<TouchControlSet>();
        controls.SceneObject.AddComponent<TouchControlsOption>().Controls = shown;
    }

    private static Image Place(UiRect parent, OnScreenControl control, Sprite? sprite, Color color) =>
        UiFactory.CreateImage(parent, control.Name, control.Anchor, control.Position, control.Size, sprite, color);

    private static void BuildCrosshairs(UiRect root, UIManager ui)
    {
        UiRect group = UiFactory.CreateRect(root, "Crosshair", new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 120f));
        Image gun = Crosshair(group, "Gun", GameSprites.Crosshair, 64f, SceneBits.Ink.WithAlpha(0.85f));
        Image hand = Crosshair(group, "Hand", GameSprites.Ring, 30f, SceneBits.Ink.WithAlpha(0.85f));
        Image inReach = Crosshair(group, "InReach", GameSprites.Ring, 96f, UiFactory.Accent);
        inReach.Enabled = false;
        ui.Crosshair = [gun, hand, inReach];
    }

    private static Image Crosshair(UiRect group, string name, Sprite sprite, float size, Color color)
    {
        Image i = UiFactory.CreateImage(group, name, new Vector2(0.5f), Vector2.Zero, new Vector2(size), sprite, color);
        i.RaycastTarget = false;
        return i;
    }

    /// <summary>A prompt: a short line on a dark rounded panel, switched off until a level shows it.</summary>
    private static SceneObject Prompt(UiRect root, string name, string text, Vector2 position, float width = 940f)
    {
        Panel panel = UiFactory.CreatePanel(root, name, new Vector2(0.5f, position.Y < 0f ? 1f : 0f), position, new Vector2(width, 104f), _promptBack, 28f);
        panel.RaycastTarget = false;
        UiText label = UiFactory.CreateLabel(panel.Rect, "Text", text, 48f, Color.White, inset: 18f);
        label.RaycastTarget = false;
        HudAnimations.Attach(panel.SceneObject, HudAnimations.Prompt);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }
}
