using System.Numerics;
using Hushfall.Platform.UI;

/// <summary>
/// The question the main panel asks before the game closes (its QUIT button, or Escape on it): QUIT ends the run,
/// STAY (or Escape again) goes back to the main panel, where the focus starts, so a key pressed twice never quits.
/// </summary>
public static class QuitPanel
{
    public const string PanelName = "Quit Question";
    public const string QuitName = "Quit Game";

    private static readonly Vector2 _cardSize = new(900f, 480f);
    private static readonly Vector2 _buttonSize = new(300f, 96f);

    /// <summary>Builds the question, switched off, under <paramref name="root"/>; returns its object.</summary>
    public static SceneObject Build(UiRect root)
    {
        UiRect layer = UiFactory.CreateStretched(root, PanelName);
        // Covers the menu behind, and takes its presses.
        UiFactory.CreateImage(layer, "Dim", new Vector2(0.5f), Vector2.Zero, new Vector2(4000f, 4000f), null, UiFactory.Ink.WithAlpha(0.45f));
        Panel card = UiFactory.CreatePanel(layer, "Card", new Vector2(0.5f), Vector2.Zero, _cardSize, UiFactory.Surface, 28f);
        UiFactory.CreateText(card.Rect, "Title", "QUIT HUSHFALL?", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(800f, 100f), 64f, UiFactory.Ink).BestFit = true;
        UiFactory.CreateText(card.Rect, "Line", "Your progress is saved.", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(800f, 60f), 38f, UiFactory.Ink.WithAlpha(0.75f)).BestFit = true;

        Button quit = UiFactory.CreateButton(card.Rect, QuitName, "QUIT", new Vector2(0.5f, 0f), new Vector2(-170f, 90f), _buttonSize, UiFactory.Accent, Color.White);
        Button stay = UiFactory.CreateButton(card.Rect, "Stay", "STAY", new Vector2(0.5f, 0f), new Vector2(170f, 90f), _buttonSize, UiFactory.Muted, UiFactory.Ink);
        Engine engine = root.SceneObject.Scene!.Engine;
        quit.OnClick.Add(() =>
        {
            engine.Log.Info("quit from the menu");
            engine.Quit();
        });
        stay.OnClick.Add(() => layer.SceneObject.SetActive(false));
        MenuLevels.Add(layer.SceneObject, () => layer.SceneObject.SetActive(false), first: stay);

        layer.SceneObject.SetActive(false);
        return layer.SceneObject;
    }
}
