using System.Numerics;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>
/// Where the run's clock shows: the HUD's run timer, the times strip under the level-complete card, the best
/// times on the level select's buttons, and the settings row that switches the HUD timer on.
/// </summary>
public static class LevelTimerViews
{
    private static readonly Color _timerBack = SceneBits.Ink.WithAlpha(0.55f);
    // The card's width for the times, and the leaderboards' rank section on their right.
    private static readonly Vector2 _stripSize = new(820f + LeaderboardScreens.RankWidth, 170f);
    private const float TimesX = -LeaderboardScreens.RankWidth * 0.5f;
    private const float RowY = 38f;

    // The settings row's parts, laid out as the other settings rows are.
    private const float LabelX = -190f;
    private const float LabelWidth = 340f;
    private const float ControlX = 190f;
    private const float RowHeight = 80f;
    private static readonly Vector2 _arrowSize = new(76f, 76f);

    /// <summary>The run's clock (an object of its own) and the HUD timer at the top of <paramref name="hud"/>, which shows it while the setting is on.</summary>
    public static LevelTimer AddHudTimer(Scene scene, UiRect hud)
    {
        LevelTimer timer = scene.Create("LevelTimer").AddComponent<LevelTimer>();

        // Above the prompts' row and clear of the pause button in the corner.
        UiRect holder = UiFactory.CreateRect(hud, "SpeedRunTimer", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(300f, 92f));
        Panel back = UiFactory.CreatePanel(holder, "Display", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 92f), _timerBack, 20f);
        back.RaycastTarget = false;
        SpeedRunTimer display = holder.SceneObject.AddComponent<SpeedRunTimer>();
        display.Timer = timer;
        display.Display = back.SceneObject;
        (display.RealWhole, display.RealHundredths) = SplitTime(back.Rect, "Real", 16f, 52f, 20f, Color.White);
        (display.GameWhole, display.GameHundredths) = SplitTime(back.Rect, "Game", -27f, 30f, 12f, Color.White.WithAlpha(0.75f));
        back.SceneObject.SetActive(false);
        return timer;
    }

    /// <summary>
    /// The strip under the level-complete <paramref name="card"/>, on <paramref name="panel"/>: this run's two times, the
    /// bests, the marks of new bests, and on the right the run's places on the leaderboards.
    /// </summary>
    public static BestTimesBoard AddLevelCompleteTimes(UiRect panel, Panel card)
    {
        float below = card.Rect.AnchoredPosition.Y - (card.Rect.SizeDelta.Y * 0.5f) - 20f - (_stripSize.Y * 0.5f);
        Panel strip = UiFactory.CreatePanel(panel, "Times", new Vector2(0.5f), new Vector2(0f, below), _stripSize, UiFactory.Surface, 28f);
        BestTimesBoard board = panel.SceneObject.AddComponent<BestTimesBoard>();
        (board.TimeText, board.BestTimeText, board.NewBestTime) = TimesRow(strip.Rect, "Time", "TIME", RowY);
        (board.GameTimeText, board.BestGameTimeText, board.NewBestGameTime) = TimesRow(strip.Rect, "GameTime", "GAME TIME", -RowY);
        LeaderboardScreens.AddRankSection(panel, strip, RowY);
        return board;
    }

    /// <summary>A small text at the top of each level button, above its number, that <see cref="BestTimesLabels"/> fills in.</summary>
    public static BestTimesLabels AddLevelSelectLines(SceneObject levelSelect, Button[] buttons)
    {
        var lines = new UiText[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            UiText line = UiFactory.CreateText(buttons[i].Rect, "Best", string.Empty, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(216f, 58f), 24f, UiFactory.Ink.WithAlpha(0.8f));
            line.BestFit = true;
            line.Wrap = false;
            line.MinSize = 10f;
            line.MaxSize = 24f;
            line.RaycastTarget = false;
            lines[i] = line;
        }

        BestTimesLabels labels = levelSelect.AddComponent<BestTimesLabels>();
        labels.Lines = lines;
        return labels;
    }

    /// <summary>The "run timer" settings row, its centre <paramref name="top"/> below the top of <paramref name="card"/>.</summary>
    public static SpeedRunTimerSetting AddSettingsRow(UiRect card, float top)
    {
        UiRect row = SettingsPanel.Row(card, "SpeedRunTimer", "SPEEDRUN TIMER", top);
        SpeedRunTimerSetting setting = row.SceneObject.AddComponent<SpeedRunTimerSetting>();
        (Button off, setting.ON, setting.OFF, Button on) = SettingsPanel.Switch(row);
        off.OnClick.Add(setting.TimerOff);
        on.OnClick.Add(setting.TimerOn);
        setting.Off_Arrow = off.SceneObject;
        setting.ON_Arrow = on.SceneObject;
        return setting;
    }

    // A time as two texts meeting at a point left of the middle: the minutes and seconds right-aligned up to it,
    // the hundredths left-aligned from it, so the digits never shift as the width of the numbers changes.
    private static (UiText Whole, UiText Hundredths) SplitTime(UiRect parent, string name, float y, float size, float split, Color color)
    {
        float height = size * 1.25f;
        UiText whole = UiFactory.CreateText(parent, name + "Whole", "0:00", new Vector2(0.5f), new Vector2(split - 90f, y), new Vector2(180f, height), size, color, TextAlignment.MiddleRight);
        UiText fraction = UiFactory.CreateText(parent, name + "Hundredths", ".00", new Vector2(0.5f), new Vector2(split + 45f, y), new Vector2(90f, height), size, color, TextAlignment.MiddleLeft);
        whole.Wrap = false;
        fraction.Wrap = false;
        return (whole, fraction);
    }

    private static (UiText Time, UiText Best, SceneObject NewBest) TimesRow(UiRect strip, string name, string caption, float y)
    {
        UiRect row = UiFactory.CreateRect(strip, name, new Vector2(0.5f), new Vector2(TimesX, y), new Vector2(780f, 66f));
        Fit(UiFactory.CreateText(row, "Label", caption, new Vector2(0.5f), new Vector2(-280f, 0f), new Vector2(210f, 60f), 36f, SceneBits.Ink.WithAlpha(0.7f), TextAlignment.MiddleLeft), 36f);
        UiText time = Fit(UiFactory.CreateText(row, "Value", "0:00.00", new Vector2(0.5f), new Vector2(-80f, 0f), new Vector2(180f, 60f), 44f, SceneBits.Ink), 44f);
        UiText best = Fit(UiFactory.CreateText(row, "Best", "BEST 0:00.00", new Vector2(0.5f), new Vector2(130f, 0f), new Vector2(230f, 60f), 32f, SceneBits.Ink.WithAlpha(0.7f)), 32f);
        Panel mark = UiFactory.CreatePanel(row, "NewBest", new Vector2(0.5f), new Vector2(318f, 0f), new Vector2(136f, 48f), UiFactory.Accent, 14f);
        mark.RaycastTarget = false;
        Fit(UiFactory.CreateLabel(mark.Rect, "Text", "NEW BEST", 26f, Color.White, inset: 6f), 26f);
        mark.SceneObject.SetActive(false);
        return (time, best, mark.SceneObject);
    }

    /// <summary>A one-line text that shrinks to fit its box, from <paramref name="size"/> down; it takes no presses.</summary>
    internal static UiText Fit(UiText text, float size)
    {
        text.BestFit = true;
        text.Wrap = false;
        text.MinSize = 10f;
        text.MaxSize = size;
        text.RaycastTarget = false;
        return text;
    }

}
