using System.Globalization;
using Hushfall.Platform.UI;

/// <summary>
/// The LEADERBOARD screen of the level select: a level's two boards (real time, game time), ten lines each, the
/// player's own line marked, and below each the player's place when it lies further down. Opens on the level last
/// chosen; the arrows step through the shipped levels. The lines only ever change their texts and colours.
/// </summary>
public class LeaderboardView : Behaviour
{
    public UiText? LevelLabel;
    public UiText? Status;
    public UiText? PlayerLine;
    public BoardRow[] RealRows = [];
    public BoardRow[] GameRows = [];
    public BoardRow? RealYou;
    public BoardRow? GameYou;

    private BoardFetch? _fetch;

    public int Level { get; private set; }

    /// <summary>The boards shown, once they came.</summary>
    public BoardView? Shown { get; private set; }

    public void Next() => Show((Level + 1) % LevelFileLoader.LevelCount);

    public void Previous() => Show((Level + LevelFileLoader.LevelCount - 1) % LevelFileLoader.LevelCount);

    protected override void OnEnable() => Show(Math.Clamp(Prefs.GetInt(StoredKeys.LevelID), 0, LevelFileLoader.LevelCount - 1));

    protected override void OnDisable()
    {
        _fetch?.Dispose();
        _fetch = null;
    }

    protected override void Update()
    {
        if (_fetch is not { IsDone: true } fetch)
        {
            return;
        }

        _fetch = null;
        using (fetch)
        {
            if (fetch.Board is not { } board)
            {
                Status!.Text = fetch.Problem ?? string.Empty;
                return;
            }

            Shown = board;
            Fill(RealRows, RealYou!, board.Real);
            Fill(GameRows, GameYou!, board.Game);
            Status!.Text = board.Entries == 0 ? "NO VERIFIED RUNS OF THIS LEVEL YET" : string.Empty;
        }
    }

    private void Show(int level)
    {
        Level = level;
        Shown = null;
        IReadOnlyList<LevelData> levels = LevelLibrary.All;
        string name = level < levels.Count ? levels[level].Name.ToUpperInvariant() : string.Empty;
        LevelLabel!.Text = string.Create(CultureInfo.InvariantCulture, $"LEVEL {level + 1}  {name}").TrimEnd();
        Fill(RealRows, RealYou!, null);
        Fill(GameRows, GameYou!, null);
        _fetch?.Dispose();
        LeaderboardClient client = LeaderboardClient.Of(Engine!);
        _fetch = client.FetchBoard(level);
        Status!.Text = _fetch == null ? "THE LEADERBOARDS ARE OFF: THE GAME HAS NO SERVER" : "LOADING…";
        PlayerLine!.Text = client.IsActive ? "ON THE BOARDS AS " + client.Name : string.Empty;
    }

    private static void Fill(BoardRow[] rows, BoardRow you, BoardColumn? column)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i].Show(column != null && i < column.Top.Count ? column.Top[i] : null);
        }

        // The player's own line under the top ones, when it is not among them.
        BoardLine? mine = column?.You;
        you.Show(mine != null && mine.Place > rows.Length ? mine : null);
    }
}
