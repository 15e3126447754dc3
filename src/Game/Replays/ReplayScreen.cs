using System.Numerics;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>
/// Builds the replay's screen (the replay's own world under a slim bar along the bottom: the scrub line across its
/// top, play and pause, the rates, the clock, the camera, a clip, restart and back; the replay's name in a small card
/// at the top; the clip card over the bar) and the buttons that open it: the level-complete panel's REPLAY and the
/// level select's small replay buttons.
/// </summary>
public static class ReplayScreen
{
    /// <summary>Above every other canvas of the game, the messages' included.</summary>
    public const int SortOrder = 40;

    private const float BarHeight = 156f;
    private const float ButtonHeight = 74f;
    private const float Row = -30f;

    public static ReplayViewer Build(Scene scene)
    {
        ReplayViewer viewer = scene.Create("Replay Viewer").AddComponent<ReplayViewer>();
        Canvas canvas = UiFactory.CreateCanvas(scene, "Replay Screen", SortOrder);
        viewer.Screen = canvas;
        // Everything but the world fades together: a rect over the screen that takes no pointer of its own.
        UiRect chrome = UiFactory.CreateStretched(canvas.Rect, "Chrome");
        viewer.Bar = chrome.SceneObject.AddComponent<UiGroup>();

        Panel card = UiFactory.CreatePanel(chrome, "Title Card", new Vector2(0f, 1f), new Vector2(260f, -64f), new Vector2(440f, 76f), UiFactory.Surface.WithAlpha(0.9f), 22f);
        viewer.Title = UiFactory.CreateText(card.Rect, "Title", "REPLAY", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 60f), 38f, UiFactory.Accent);
        viewer.Title.BestFit = true;

        Panel bar = UiFactory.CreatePanel(chrome, "Bar", new Vector2(0.5f, 0f), new Vector2(0f, 24f + (BarHeight / 2f)), new Vector2(1840f, BarHeight), UiFactory.Surface.WithAlpha(0.92f), 26f);
        viewer.Scrub = UiFactory.CreateSlider(bar.Rect, "Scrub", new Vector2(0.5f, 1f), new Vector2(0f, -38f), new Vector2(1740f, 14f), 0f, 1f, 0f);
        viewer.Scrub.ValueChanged.Add(v => viewer.SeekTo(v));
        // Left and right on the scrub line step through the replay, a second at a time.
        viewer.Scrub.KeyStep = (float)ReplayKeys.StepSeconds;

        Button pause = BarButton(bar, "Pause", "PAUSE", new Vector2(0f, 0.5f), new Vector2(40f + 85f, Row), 170f, UiFactory.Accent, Color.White);
        pause.OnClick.Add(viewer.TogglePause);
        viewer.PauseLabel = pause.GetComponentInChildren<UiText>()!;
        var marks = new List<Image>();
        string[] rateLabels = ["0.5x", "1x", "2x"];
        for (int i = 0; i < ReplayClock.Rates.Count; i++)
        {
            double rate = ReplayClock.Rates[i];
            Button b = BarButton(bar, "Rate " + rateLabels[i], rateLabels[i], new Vector2(0f, 0.5f), new Vector2(240f + 48f + (i * 104f), Row), 96f, UiFactory.Muted, UiFactory.Ink);
            b.OnClick.Add(() => viewer.SetRate(rate));
            // Lit under the rate in force.
            Image mark = UiFactory.CreateImage(b.Rect, "On", new Vector2(0.5f, 0f), new Vector2(0f, 7f), new Vector2(60f, 7f), UiSprites.RoundedPanel, UiFactory.Accent);
            mark.RaycastTarget = false;
            marks.Add(mark);
        }

        viewer.RateMarks = [.. marks];
        viewer.Clock = UiFactory.CreateText(bar.Rect, "Clock", "0:00.0 / 0:00.0", new Vector2(0f, 0.5f), new Vector2(580f + 170f, Row), new Vector2(340f, 60f), 36f, UiFactory.Ink, TextAlignment.MiddleLeft);

        BarButton(bar, "Back", "BACK", new Vector2(1f, 0.5f), new Vector2(-40f - 75f, Row), 150f, UiFactory.Ink, Color.White).OnClick.Add(viewer.Back);
        BarButton(bar, "Restart", "RESTART", new Vector2(1f, 0.5f), new Vector2(-210f - 95f, Row), 190f, UiFactory.Muted, UiFactory.Ink).OnClick.Add(viewer.Restart);
        BarButton(bar, "Clip", "GIF CLIP", new Vector2(1f, 0.5f), new Vector2(-420f - 95f, Row), 190f, UiFactory.Muted, UiFactory.Ink).OnClick.Add(viewer.MakeClip);
        Button camera = BarButton(bar, "Camera", "VIEW: CINEMATIC", new Vector2(1f, 0.5f), new Vector2(-630f - 160f, Row), 320f, UiFactory.Muted, UiFactory.Ink);
        camera.OnClick.Add(viewer.SwitchCamera);
        viewer.CameraLabel = camera.GetComponentInChildren<UiText>()!;

        // Over the bar while a clip is made (its progress under the text) and a few seconds after, to say what became of it.
        Panel clip = UiFactory.CreatePanel(chrome, "Clip Card", new Vector2(0.5f, 0f), new Vector2(0f, 24f + BarHeight + 60f), new Vector2(1320f, 80f), UiFactory.Ink.WithAlpha(0.9f), 22f);
        viewer.ClipCard = clip.SceneObject;
        viewer.ClipFill = UiFactory.CreateImage(clip.Rect, "Progress", new Vector2(0.5f, 0f), new Vector2(0f, 9f), new Vector2(1260f, 8f), UiSprites.RoundedPanel, UiFactory.Accent);
        viewer.ClipFill.FillMethod = FillMethod.Horizontal;
        viewer.ClipFill.RaycastTarget = false;
        viewer.ClipText = UiFactory.CreateText(clip.Rect, "Text", string.Empty, new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(1260f, 56f), 30f, Color.White);
        viewer.ClipText.BestFit = true;
        clip.SceneObject.SetActive(false);

        // A menu level for the keyboard and pad: the focus starts on the scrub line, so left and right step at once.
        NavScope scope = bar.SceneObject.AddComponent<NavScope>();
        scope.Back = viewer.Back;
        scope.First = viewer.Scrub;
        scope.PageNext = () => viewer.ChangeRate(1);
        scope.PagePrevious = () => viewer.ChangeRate(-1);
        canvas.SceneObject.SetActive(false);
        return viewer;
    }

    /// <summary>The level-complete panel's REPLAY, placed on <paramref name="parent"/>: plays the attempt just won.</summary>
    public static Button AddWatchButton(Scene scene, UiRect parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        ReplayViewer viewer = Build(scene);
        Button watch = UiFactory.CreateButton(parent, "Replay", "REPLAY", anchor, position, size, UiFactory.Ink, Color.White);
        watch.OnClick.Add(() =>
        {
            if (ReplayRecorder.Instance is { Recording: { Complete: true } replay })
            {
                viewer.Watch(replay);
            }
            else
            {
                ToastTools.ShowMessage("No replay of this attempt", ToastTools.Position.center, ToastTools.Time.twoSecond);
            }
        });
        return watch;
    }

    /// <summary>A small replay button on the right of a level's number in the level select (<paramref name="levelButton"/>), clear of its best times along the top.</summary>
    public static ReplayLevelButton AddLevelButton(Button levelButton, int level, ReplayViewer viewer, SceneObject levelSelect)
    {
        var size = new Vector2(70f, 70f);
        Vector2 offset = new((levelButton.Rect.SizeDelta.X - size.X) * 0.5f - 8f, 10f);
        ReplayLevelButton replay = AddBeside(levelButton, $"Replay {level + 1}", offset, size, viewer, levelSelect);
        replay.Level = level;
        return replay;
    }

    /// <summary>The same for a custom level's entry on the custom page: in its bottom corner, beside PLAY.</summary>
    public static ReplayLevelButton AddCustomLevelButton(Button entry, string file, ReplayViewer viewer, SceneObject levelSelect)
    {
        var size = new Vector2(56f, 56f);
        Vector2 offset = new((entry.Rect.SizeDelta.X - size.X) * 0.5f - 12f, (size.Y - entry.Rect.SizeDelta.Y) * 0.5f + 32f);
        ReplayLevelButton replay = AddBeside(entry, "Replay " + file, offset, size, viewer, levelSelect);
        replay.CustomFile = file;
        // Built while the page shows: looked up now, not only when the level select next opens.
        replay.Refresh();
        return replay;
    }

    // A sibling of the level's button drawn over it, not a child: a child's press would reach the level's button too.
    private static ReplayLevelButton AddBeside(Button levelButton, string name, Vector2 offset, Vector2 size, ReplayViewer viewer, SceneObject levelSelect)
    {
        UiRect at = levelButton.Rect;
        UiRect holder = UiFactory.CreateRect(at.Transform.Parent!.SceneObject.GetComponent<UiRect>()!, name, at.AnchorMin, at.AnchoredPosition + offset, size);
        Button button = UiFactory.CreateButton(holder, "Watch", string.Empty, new Vector2(0.5f), Vector2.Zero, size, UiFactory.Accent, Color.White, GameSprites.ArrowRight);
        ReplayLevelButton replay = holder.SceneObject.AddComponent<ReplayLevelButton>();
        replay.Button = button;
        replay.Viewer = viewer;
        replay.Panel = levelSelect;
        button.OnClick.Add(replay.Play);
        button.SceneObject.SetActive(false);
        return replay;
    }

    private static Button BarButton(Panel bar, string name, string label, Vector2 anchor, Vector2 position, float width, Color color, Color labelColor) =>
        UiFactory.CreateButton(bar.Rect, name, label, anchor, position, new Vector2(width, ButtonHeight), color, labelColor);
}
