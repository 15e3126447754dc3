/*
 * Lays out the leaderboard interface once and hands the live parts to components, which from then
 * on change texts and visibility; nothing is kept here but sizes and positions. AddRankSection
 * fills the fields of a RunBoardStrip, including the prompt from AddNamePrompt, which that strip
 * opens after a run is queued and a name is wanted. BuildBoardScreen fills a LeaderboardView,
 * whose two sets of lines come from Column, Row and Line. AddBoardButton takes both the level
 * select and the boards screen, so the screen has to be built before its button.
 */
using System.Numerics;
using Hushfall.Platform.UI;

/// <summary>
/// Builds what the leaderboards show: the rank section at the right end of the level-complete strip, the one-time
/// name prompt over the level-complete panel, and the LEADERBOARD screen of the level select with its button.
/// </summary>
public static class LeaderboardScreens
{
    /// <summary>How much wider the level-complete strip is for its rank section.</summary>
    public const float RankWidth = 330f;

    /// <summary>
    /// Matches the default top of LeaderboardClient.FetchBoard, which LeaderboardView relies on, so
    /// change both together. With 12 rows and 10 lines fetched, a player in place 11 would appear
    /// nowhere: not among the top lines, and not in the "You" row, which needs a place beyond the
    /// row count.
    /// </summary>
    public const int Rows = 10;

    /// <summary>The strip's rank section, by which tests and tools find it.</summary>
    public const string SectionName = "Board Rank";

    private static readonly Vector2 _boardCard = new(1640f, 1000f);
    private static readonly Vector2 _rowSize = new(720f, 46f);
    /// <summary>
    /// Half the distance between the column centres. With rows 720 wide the columns span -750 to
    /// -30 and 30 to 750, which leaves 60 between them and 70 to the card's edges at 820 either
    /// side.
    /// </summary>
    private const float ColumnX = 390f;
    private const float FirstRowY = -330f;
    private const float RowStep = 50f;

    /// <summary>The strip's rank section, right of its times (<paramref name="rowY"/>: the two rows' heights), and the name prompt over <paramref name="panel"/>.</summary>
    public static RunBoardStrip AddRankSection(UiRect panel, Panel strip, float rowY)
    {
        // Puts the section's right edge on the strip's: on a strip 1200 wide, x is 600 - 165 =
        // 435, and the section covers 270 to 600. The strip's width must therefore already include
        // RankWidth.
        float x = (strip.Rect.SizeDelta.X * 0.5f) - (RankWidth * 0.5f);
        UiRect section = UiFactory.CreateRect(strip.Rect, SectionName, new Vector2(0.5f), new Vector2(x, 0f), new Vector2(RankWidth, strip.Rect.SizeDelta.Y));
        Image divider = UiFactory.CreateImage(section, "Divider", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(3f, strip.Rect.SizeDelta.Y - 40f), null, SceneBits.Ink.WithAlpha(0.15f));
        divider.RaycastTarget = false;
        RunBoardStrip board = section.SceneObject.AddComponent<RunBoardStrip>();
        board.RealRank = LevelTimerViews.Fit(UiFactory.CreateText(section, "RealRank", string.Empty, new Vector2(0.5f), new Vector2(10f, rowY), new Vector2(RankWidth - 50f, 60f), 38f, UiFactory.Accent), 38f);
        board.GameRank = LevelTimerViews.Fit(UiFactory.CreateText(section, "GameRank", string.Empty, new Vector2(0.5f), new Vector2(10f, -rowY), new Vector2(RankWidth - 50f, 60f), 38f, UiFactory.Accent), 38f);
        // Lies over both rank rows. They can share the space because RunBoardStrip.Show writes the
        // ranks only for an accepted run and leaves the status empty then.
        UiText status = LevelTimerViews.Fit(UiFactory.CreateText(section, "Status", string.Empty, new Vector2(0.5f), new Vector2(10f, 0f), new Vector2(RankWidth - 50f, strip.Rect.SizeDelta.Y - 30f), 34f, SceneBits.Ink.WithAlpha(0.75f)), 34f);
        status.Wrap = true;
        board.Status = status;
        // Hung on the panel and not on the strip, so that its dimming layer covers the whole
        // panel.
        board.NamePrompt = AddNamePrompt(panel);
        return board;
    }

    /// <summary>The one-time question for a name, over everything on <paramref name="panel"/>; hidden until asked.</summary>
    public static BoardNamePrompt AddNamePrompt(UiRect panel)
    {
        UiRect layer = UiFactory.CreateStretched(panel, "BoardName");
        Image dim = layer.SceneObject.AddComponent<Image>();
        dim.Color = SceneBits.Ink.WithAlpha(0.6f);
        Panel card = UiFactory.CreatePanel(layer, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(860f, 420f), UiFactory.Surface, 36f);
        UiFactory.CreateText(card.Rect, "Title", "YOUR NAME ON THE LEADERBOARDS", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(780f, 70f), 48f, SceneBits.Ink).BestFit = true;
        BoardNamePrompt prompt = layer.SceneObject.AddComponent<BoardNamePrompt>();
        // The limit is twice BoardName.MaxLength, so this field alone does not hold a name to its
        // permitted length.
        prompt.NameField = UiFactory.CreateInputField(card.Rect, "Name", "Name", new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(620f, 90f), characterLimit: BoardName.MaxLength * 2);
        // Submitting the field and pressing OK end in the same Confirm; the submitted text is
        // ignored here because Confirm takes no argument.
        prompt.NameField.Submitted.Add(_ => prompt.Confirm());
        prompt.Problem = UiFactory.CreateText(card.Rect, "Problem", string.Empty, new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(700f, 44f), 28f, UiFactory.Accent);
        Button ok = UiFactory.CreateButton(card.Rect, "Ok", "OK", new Vector2(0.5f, 0f), new Vector2(-140f, 75f), new Vector2(230f, 90f), UiFactory.Accent, Color.White);
        ok.OnClick.Add(prompt.Confirm);
        UiFactory.CreateButton(card.Rect, "Skip", "SKIP", new Vector2(0.5f, 0f), new Vector2(140f, 75f), new Vector2(230f, 90f), UiFactory.Muted, UiFactory.Ink).OnClick.Add(prompt.Skip);
        // Escape answers as SKIP does: the question is asked once and never blocks the way on.
        MenuLevels.Add(layer.SceneObject, prompt.Skip, first: prompt.NameField, submit: ok);
        layer.SceneObject.SetActive(false);
        return prompt;
    }

    /// <summary>The LEADERBOARD screen over <paramref name="root"/>, hidden; BACK (and Esc, through the menu) returns to <paramref name="levelSelect"/>.</summary>
    public static SceneObject BuildBoardScreen(UiRect root, SceneObject levelSelect)
    {
        UiRect panel = UiFactory.CreateStretched(root, "Leaderboard");
        Panel card = UiFactory.CreatePanel(panel, "Card", new Vector2(0.5f), Vector2.Zero, _boardCard, UiFactory.Surface.WithAlpha(0.96f), 28f);
        UiFactory.CreateText(card.Rect, "Title", "LEADERBOARD", new Vector2(0.5f, 1f), new Vector2(0f, -65f), new Vector2(900f, 90f), 64f, UiFactory.Ink);
        // LeaderboardView.Show writes to the labels and both "You" rows without null checks, so
        // every one of them must be assigned by the time the view's OnEnable runs.
        LeaderboardView view = panel.SceneObject.AddComponent<LeaderboardView>();

        Button previous = UiFactory.CreateButton(card.Rect, "Previous Level", string.Empty, new Vector2(0.5f, 1f), new Vector2(-460f, -150f), new Vector2(90f, 80f), UiFactory.Muted, UiFactory.Ink, GameSprites.ArrowLeft);
        previous.OnClick.Add(view.Previous);
        Button next = UiFactory.CreateButton(card.Rect, "Next Level", string.Empty, new Vector2(0.5f, 1f), new Vector2(460f, -150f), new Vector2(90f, 80f), UiFactory.Muted, UiFactory.Ink, GameSprites.ArrowRight);
        next.OnClick.Add(view.Next);
        view.LevelLabel = UiFactory.CreateText(card.Rect, "Level", "LEVEL 1", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(760f, 70f), 44f, UiFactory.Ink);
        view.LevelLabel.BestFit = true;
        view.LevelLabel.MaxSize = 44f;
        view.PlayerLine = UiFactory.CreateText(card.Rect, "Player", string.Empty, new Vector2(0.5f, 1f), new Vector2(0f, -218f), new Vector2(1200f, 40f), 28f, UiFactory.Ink.WithAlpha(0.65f));

        (view.RealRows, view.RealYou) = Column(card.Rect, "Time", "TIME", -ColumnX);
        (view.GameRows, view.GameYou) = Column(card.Rect, "GameTime", "GAME TIME", ColumnX);
        // Sits halfway down the ten rows (-330 to -780), across both columns. The view blanks the
        // rows when it starts loading, and clears this text when boards with entries arrive.
        view.Status = UiFactory.CreateText(card.Rect, "Status", string.Empty, new Vector2(0.5f, 1f), new Vector2(0f, -560f), new Vector2(1200f, 80f), 40f, UiFactory.Ink.WithAlpha(0.8f));
        view.Status.BestFit = true;
        view.Status.MaxSize = 40f;

        Button back = UiFactory.CreateButton(card.Rect, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(260f, 90f), UiFactory.Muted, UiFactory.Ink);
        void Back()
        {
            // Deactivating the panel also runs the view's OnDisable, which disposes of a request
            // still under way.
            panel.SceneObject.SetActive(false);
            levelSelect.SetActive(true);
        }

        back.OnClick.Add(Back);
        MenuLevels.Add(panel.SceneObject, Back, first: next);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>The level select's LEADERBOARD button, in the top left corner of its <paramref name="card"/>.</summary>
    public static Button AddBoardButton(UiRect card, SceneObject levelSelect, SceneObject boards)
    {
        Button open = UiFactory.CreateButton(card, "Leaderboard", "LEADERBOARD", new Vector2(0f, 1f), new Vector2(190f, -70f), new Vector2(300f, 80f), UiFactory.Ink, Color.White);
        // Activating the screen is what loads it: the view's OnEnable starts a new request for the
        // level stored in the preferences, not for the one the arrows last reached.
        open.OnClick.Add(() =>
        {
            levelSelect.SetActive(false);
            boards.SetActive(true);
        });
        return open;
    }

    /// <summary>
    /// The rows and caption are anchored to the top of this rect, so its height of 10 has no part
    /// in where they stand.
    /// </summary>
    private static (BoardRow[] Rows, BoardRow You) Column(UiRect card, string name, string caption, float x)
    {
        UiRect column = UiFactory.CreateRect(card, name, new Vector2(0.5f, 1f), new Vector2(x, 0f), new Vector2(_rowSize.X, 10f));
        UiFactory.CreateText(column, "Caption", caption, new Vector2(0.5f, 1f), new Vector2(0f, -275f), new Vector2(_rowSize.X, 50f), 34f, UiFactory.Ink.WithAlpha(0.7f));
        var rows = new BoardRow[Rows];
        for (int i = 0; i < Rows; i++)
        {
            // Row 1 is at -330, row 2 at -380 and row 10 at -780; each is 46 high, leaving 4
            // between neighbours.
            rows[i] = Row(column, $"Row {i + 1}", FirstRowY - (i * RowStep));
        }

        // Comes to -330 - 500 - 14 = -844, which is 64 below row 10 instead of the usual 50, so
        // the player's own line stands apart from the top ten.
        BoardRow you = Row(column, "You", FirstRowY - (Rows * RowStep) - 14f);
        return (rows, you);
    }

    private static BoardRow Row(UiRect column, string name, float y)
    {
        Image band = UiFactory.CreateImage(column, name, new Vector2(0.5f, 1f), new Vector2(0f, y), _rowSize, UiSprites.RoundedPanel, Color.Clear);
        band.RaycastTarget = false;
        // Offsets are from the band's centre. The place ends at -260 and the name begins at -230,
        // so numbers of any length line up 30 short of the names; the time ends at 350, 10 inside
        // the band's edge.
        UiText place = Line(band.Rect, "Place", -300f, 80f, TextAlignment.MiddleRight);
        UiText who = Line(band.Rect, "Name", -10f, 440f, TextAlignment.MiddleLeft);
        UiText time = Line(band.Rect, "Time", 270f, 160f, TextAlignment.MiddleRight);
        var row = new BoardRow(band, place, who, time);
        // Starts the line blank, as LeaderboardView.Fill does for places without an entry.
        row.Show(null);
        return row;
    }

    /// <summary>
    /// Without wrapping, a long name has to shrink, from 30 down to 12 at the least, and stays on
    /// one line within its band.
    /// </summary>
    private static UiText Line(UiRect band, string name, float x, float width, TextAlignment alignment)
    {
        UiText text = UiFactory.CreateText(band, name, string.Empty, new Vector2(0.5f), new Vector2(x, 0f), new Vector2(width, _rowSize.Y - 4f), 30f, UiFactory.Ink, alignment);
        text.Wrap = false;
        text.BestFit = true;
        text.MaxSize = 30f;
        text.MinSize = 12f;
        return text;
    }
}
