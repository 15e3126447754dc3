using Hushfall.Platform.UI;

/// <summary>
/// The leaderboards' end of the level-complete strip: once the attempt's replay is complete it sends the won run of
/// a shipped level to the boards, then shows where it stands (waiting, verifying, refused) and, once verified, its
/// place on each board. It starts only after the replay took the world's fingerprint, and only ever changes texts
/// until then, so a replay of this attempt ends on the world the recording ended on.
/// </summary>
public class RunBoardStrip : Behaviour
{
    public UiText? RealRank;
    public UiText? GameRank;
    public UiText? Status;

    /// <summary>Asks the player once for the name the boards show.</summary>
    public BoardNamePrompt? NamePrompt;

    private bool _sent;
    private (BoardRunState, bool, bool, int, int, int)? _shown;

    /// <summary>The run sent from this panel; null before, and when nothing is sent.</summary>
    public BoardRun? Run { get; private set; }

    protected override void Update()
    {
        if (!_sent && ReplayRecorder.Instance is { Recording: { Complete: true } replay } && LevelTimer.Instance is { } timer)
        {
            _sent = true;
            LeaderboardClient client = LeaderboardClient.Of(Engine!);
            // A custom level is anyone's to write: it has no boards.
            if (CustomLevelRun.PlayingSlot == null && replay.Level < LevelFileLoader.LevelCount && client.IsActive)
            {
                Run = client.Submit(RunSubmission.Of(replay, BestTimes.ToHundredths(timer.RealSeconds), BestTimes.ToHundredths(timer.GameSeconds)));
                if (Run != null && client.NameWanted)
                {
                    NamePrompt?.Open();
                }
            }
        }

        Show(Run);
    }

    private void Show(BoardRun? run)
    {
        // Written when something changed, not every frame the panel is up.
        var now = run == null ? default : (run.State, run.Offline, LeaderboardClient.Of(Engine!).NameWanted, run.RealRank, run.GameRank, run.Entries);
        if (_shown == now)
        {
            return;
        }

        _shown = now;
        (string real, string game, string status) = run switch
        {
            null => (string.Empty, string.Empty, string.Empty),
            { State: BoardRunState.Accepted } => (Place(run.RealRank, run.Entries), Place(run.GameRank, run.Entries), string.Empty),
            { State: BoardRunState.Queued, Offline: true } => (string.Empty, string.Empty, "OFFLINE\nSENT LATER"),
            { State: BoardRunState.Queued } when LeaderboardClient.Of(Engine!).NameWanted => (string.Empty, string.Empty, string.Empty),
            { State: BoardRunState.Queued or BoardRunState.Sending } => (string.Empty, string.Empty, "SENDING…"),
            { State: BoardRunState.Verifying } => (string.Empty, string.Empty, "VERIFYING…"),
            { State: BoardRunState.Unverified } => (string.Empty, string.Empty, "NOT VERIFIED\nOTHER VERSION"),
            _ => (string.Empty, string.Empty, "NOT RANKED"),
        };
        RealRank!.Text = real;
        GameRank!.Text = game;
        Status!.Text = status;
    }

    private static string Place(int rank, int entries) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"#{rank} OF {entries}");
}
