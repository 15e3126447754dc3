using System.Numerics;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>
/// Builds the replay's screen (a bar across the top over the replay's own view) and the buttons that open it: the
/// level-complete panel's REPLAY and the level select's small replay buttons.
/// </summary>
public static class ReplayScreen
{
    /// <summary>Above every other canvas of the game, the messages' included.</summary>
    public const int SortOrder = 40;

    private static readonly Vector2 _barButton = new(200f, 84f);

    public static ReplayViewer Build(Scene scene)
    {
        ReplayViewer viewer = scene.Create("Replay Viewer").AddComponent<ReplayViewer>();
        Canvas canvas = UiFactory.CreateCanvas(scene, "Replay Screen", SortOrder);
        Panel bar = UiFactory.CreatePanel(canvas.Rect, "Bar", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1840f, 112f), UiFactory.Surface.WithAlpha(0.92f), 26f);
        viewer.Screen = canvas;
        viewer.Title = UiFactory.CreateText(bar.Rect, "Title", "REPLAY", new Vector2(0f, 0.5f), new Vector2(230f, 0f), new Vector2(400f, 70f), 44f, UiFactory.Accent);
        viewer.Title.BestFit = true;
        viewer.Clock = UiFactory.CreateText(bar.Rect, "Clock", "0:00 / 0:00", new Vector2(0f, 0.5f), new Vector2(610f, 0f), new Vector2(340f, 70f), 40f, UiFactory.Ink);

        Button pause = BarButton(bar, "Pause", "PAUSE", -790f, UiFactory.Accent, Color.White);
        pause.OnClick.Add(viewer.TogglePause);
        viewer.PauseLabel = pause.GetComponentInChildren<UiText>()!;
        Button twice = BarButton(bar, "Double", "2x", -570f, UiFactory.Muted, UiFactory.Ink);
        twice.OnClick.Add(viewer.ToggleDouble);
        // Lit under the button while the replay runs at twice the speed.
        viewer.DoubleMark = UiFactory.CreateImage(twice.Rect, "On", new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(120f, 8f), UiSprites.RoundedPanel, UiFactory.Accent);
        viewer.DoubleMark.RaycastTarget = false;
        BarButton(bar, "Restart", "RESTART", -350f, UiFactory.Muted, UiFactory.Ink).OnClick.Add(viewer.Restart);
        BarButton(bar, "Back", "BACK", -130f, UiFactory.Ink, Color.White).OnClick.Add(viewer.Back);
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

    private static Button BarButton(Panel bar, string name, string label, float x, Color color, Color labelColor) =>
        UiFactory.CreateButton(bar.Rect, name, label, new Vector2(1f, 0.5f), new Vector2(x, 0f), _barButton, color, labelColor);
}
