using System.Numerics;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>The frame-time label: a small line in the top-left corner, over everything, hidden until F3 shows it.</summary>
public static class PerformanceLabel
{
    // Above the panels and the fade, so it reads over whatever the screen shows.
    public const int SortOrder = 50;

    public static void Add(Scene scene)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "Performance", SortOrder);
        Panel back = UiFactory.CreatePanel(canvas.Rect, "PerformanceLabel", new Vector2(0f, 1f), new Vector2(190f, -44f), new Vector2(340f, 56f), SceneBits.Ink.WithAlpha(0.7f), 12f);
        back.RaycastTarget = false;
        UiText text = UiFactory.CreateLabel(back.Rect, "Text", "", 30f, Color.White, inset: 8f);
        text.Wrap = false;
        text.RaycastTarget = false;
        text.SceneObject.AddComponent<PerformanceCounter>().FrameRateText = text;
        back.SceneObject.SetActive(false);
        canvas.SceneObject.AddComponent<PerformanceLabelToggle>().Label = back.SceneObject;
    }
}
