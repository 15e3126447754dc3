using System.Numerics;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>
/// The loading screen shared by the screens that open another scene: a full-screen panel, hidden until a load
/// starts, with a progress bar and its percentage, and the <see cref="LevelLoader"/> that drives them.
/// </summary>
public static class LoadingPanel
{
    public const string PanelName = "Loading";

    private static readonly Color _backdrop = Color.FromHex("#1B1F25");
    private static readonly Vector2 _barSize = new(900f, 26f);

    /// <summary>Builds the hidden panel as the last (topmost) child of <paramref name="root"/>, a canvas's rectangle; returns its loader.</summary>
    public static LevelLoader Build(UiRect root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Scene scene = root.SceneObject.Scene ?? throw new InvalidOperationException($"'{root.Name}' is not in a scene");

        UiRect panelRect = UiFactory.CreateStretched(root, PanelName);
        Image backdrop = panelRect.SceneObject.AddComponent<Image>();
        backdrop.Color = _backdrop;
        // It covers the screen it loads from, buttons included: nothing there may be pressed during the load.
        backdrop.RaycastTarget = true;

        Label(panelRect, "Title", "LOADING", new Vector2(0f, 120f), new Vector2(1100f, 170f), 110f, Color.White);

        Slider bar = UiFactory.CreateSlider(panelRect, "Progress", new Vector2(0.5f), new Vector2(0f, -40f), _barSize, 0f, 1f, 0f);
        // While a level loads there is no way back.
        MenuLevels.Final(panelRect.SceneObject);
        bar.Interactable = false;
        // A progress bar, not a control: no knob to grab.
        bar.HandleRect?.SceneObject.SetActive(false);
        if (bar.GetComponent<Panel>() is { } track)
        {
            track.Color = Color.White.WithAlpha(0.18f);
        }

        UiText percent = Label(panelRect, "Percent", "0%", new Vector2(0f, -130f), new Vector2(360f, 100f), 60f, Color.White.WithAlpha(0.85f));

        panelRect.SceneObject.SetActive(false);

        // On an object of its own that stays active: its routine must outlive nothing but the scene.
        SceneObject loaderObject = scene.Create("LevelLoader", root.Transform);
        loaderObject.AddComponent<UiRect>();
        LevelLoader loader = loaderObject.AddComponent<LevelLoader>();
        loader.Loading = panelRect.SceneObject;
        loader.Slide = bar;
        loader.txt = percent;
        return loader;
    }

    private static UiText Label(UiRect parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        UiText t = UiFactory.CreateText(parent, name, text, new Vector2(0.5f), position, size, fontSize, color);
        // The box holds "100%" and the title at full size; best fit only guards against a wider font.
        t.BestFit = true;
        t.MinSize = 12f;
        t.MaxSize = fontSize;
        return t;
    }
}
