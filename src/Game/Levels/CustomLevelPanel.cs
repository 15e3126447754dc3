using System.Numerics;
using Hushfall.Platform.UI;

/// <summary>
/// The level select's custom page: the page button in the card's corner, a scroll view over the shipped one's
/// place, and the entries it lists (a playable level is a button; a file that failed shows why, and cannot be pressed).
/// </summary>
public static class CustomLevelPanel
{
    public const string ViewName = "Custom Levels";
    public const string ButtonName = "Custom";
    public const string OpenFolderName = "Open Folder";

    // Room for a line or two of a loader message in the entry; the log keeps the whole of it.
    public const int MaxErrorChars = 150;

    private const float EntrySpacing = 320f;
    private static readonly Vector2 _entrySize = new(300f, 280f);
    private static readonly Color _brokenInk = Color.FromHex("#9A1B1F");

    /// <summary>
    /// Adds the page to a level select built with <paramref name="shippedView"/> on <paramref name="card"/> (whose
    /// "Title" text names the page shown) and its <paramref name="slider"/> arrows. The page starts on the shipped levels.
    /// </summary>
    public static CustomLevelPage Build(UiRect card, ScrollView shippedView, SliderView slider, OpenLevel open, LevelLoader loader, ReplayViewer? replays = null, SceneObject? levelSelect = null)
    {
        UiText? title = card.Transform.Find("Title")?.SceneObject.GetComponent<UiText>();
        UiRect shippedRect = shippedView.Transform.Parent!.SceneObject.GetComponent<UiRect>()!;
        ScrollView view = UiFactory.CreateScrollView(card, ViewName, shippedRect.AnchorMin, shippedRect.AnchoredPosition, shippedRect.SizeDelta, shippedRect.SizeDelta.X);
        UiRect holder = view.Transform.Parent!.SceneObject.GetComponent<UiRect>()!;
        UiText empty = UiFactory.CreateText(holder, "Empty", string.Empty, new Vector2(0.5f), new Vector2(0f, 55f), new Vector2(shippedRect.SizeDelta.X - 80f, 120f), 36f, UiFactory.Ink);
        empty.BestFit = true;
        empty.MaxSize = 36f;
        empty.MinSize = 14f;
        // Rather than a path to type out: the folder, opened in the system's file manager (made first if need be).
        Button openFolder = UiFactory.CreateButton(holder, OpenFolderName, "OPEN FOLDER", new Vector2(0.5f), new Vector2(0f, -70f), new Vector2(340f, 86f), UiFactory.Accent, Color.White);
        openFolder.SceneObject.SetActive(false);
        view.Transform.Parent!.SceneObject.SetActive(false);

        Button tab = UiFactory.CreateButton(card, ButtonName, CustomLevelPage.ToCustomLabel, Vector2.One, new Vector2(-150f, -70f), new Vector2(220f, 80f), UiFactory.Muted, UiFactory.Ink);
        CustomLevelPage page = card.SceneObject.AddComponent<CustomLevelPage>();
        page.ShippedView = shippedView;
        page.CustomView = view;
        page.Slider = slider;
        page.Title = title;
        page.TabLabel = tab.GetComponentInChildren<UiText>();
        page.EmptyText = empty;
        page.OpenFolderButton = openFolder.SceneObject;
        page.Open = open;
        page.Loader = loader;
        page.Viewer = replays;
        page.ReplayPanel = levelSelect;
        tab.OnClick.Add(page.Toggle);
        openFolder.OnClick.Add(page.OpenFolder);
        return page;
    }

    /// <summary>One entry per listed file, left to right in the view's content, which is sized to hold them.</summary>
    public static List<SceneObject> BuildEntries(ScrollView view, IReadOnlyList<CustomLevelEntry> entries, Action<string> play)
    {
        UiRect content = view.Content!;
        float viewWidth = view.Rect.Size.X;
        content.SizeDelta = new Vector2(MathF.Max((entries.Count * EntrySpacing) + 30f, viewWidth), content.SizeDelta.Y);
        var built = new List<SceneObject>(entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            CustomLevelEntry entry = entries[i];
            var position = new Vector2(15f + (EntrySpacing * 0.5f) + (i * EntrySpacing), 0f);
            Button b = UiFactory.CreateButton(content, EntryName(entry.File), string.Empty, new Vector2(0f, 0.5f), position, _entrySize, entry.Playable ? UiFactory.Muted : UiFactory.Surface, UiFactory.Ink);
            UiText name = UiFactory.CreateText(b.Rect, "Name", entry.Title.ToUpperInvariant(), new Vector2(0.5f, 1f), new Vector2(0f, -55f), new Vector2(270f, 80f), 40f, entry.Playable ? UiFactory.Ink : _brokenInk);
            // Shrunk to one line rather than broken inside a long file name.
            name.Wrap = false;
            name.BestFit = true;
            name.MaxSize = 40f;
            name.MinSize = 16f;
            UiText file = UiFactory.CreateText(b.Rect, "File", entry.File, new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(270f, 30f), 22f, UiFactory.Ink.WithAlpha(0.6f));
            file.Wrap = false;
            file.BestFit = true;
            file.MaxSize = 22f;
            file.MinSize = 12f;
            if (entry.Playable)
            {
                string fileName = entry.File;
                b.OnClick.Add(() => play(fileName));
                UiFactory.CreateText(b.Rect, "Play", "PLAY", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(200f, 60f), 40f, UiFactory.Accent);
            }
            else
            {
                b.Interactable = false;
                UiText error = UiFactory.CreateText(b.Rect, "Error", Shorten(entry.Error!, MaxErrorChars), new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(270f, 140f), 20f, _brokenInk);
                error.BestFit = true;
                error.MaxSize = 20f;
                error.MinSize = 11f;
            }

            built.Add(b.SceneObject);
        }

        return built;
    }

    /// <summary>The object name of a file's entry.</summary>
    public static string EntryName(string file) => "Custom " + file;

    /// <summary>The text cut at a word near <paramref name="max"/> characters, with an ellipsis; unchanged when it fits.</summary>
    public static string Shorten(string text, int max)
    {
        if (text.Length <= max)
        {
            return text;
        }

        int cut = text.LastIndexOf(' ', max - 1);
        if (cut < max / 2)
        {
            cut = max - 1;
        }

        return text[..cut].TrimEnd() + "...";
    }
}
