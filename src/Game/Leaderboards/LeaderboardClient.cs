using Hushfall.Platform.Net;
using Hushfall.Platform.Prefs;

/// <summary>
/// The game's side of the leaderboards (an engine service): a shipped level's won run goes into a queue in the data
/// folder at once, and from there to the server whenever it can be reached, with the player's anonymous id and the
/// name they go by; then the game asks after it until it is verified or refused. Everything runs from
/// <see cref="Pump"/>, once a frame on the main thread, and never waits: requests are sent and looked at later.
/// With no data folder (a replay's sandbox, the server's verifier) or with the leaderboards switched off
/// (<c>--server none</c>) it does nothing at all.
/// </summary>
public sealed class LeaderboardClient
{
    public const string FolderName = "leaderboard";
    public const string QueueName = "queue";

    /// <summary>Runs the queue keeps while the server cannot be reached; the oldest go first.</summary>
    public const int MaxQueued = 32;

    private const double FirstRetrySeconds = 15;
    private const double LongestRetrySeconds = 300;
    private const double LongestPollSeconds = 10;

    // A run still unjudged after this long is left to the boards view: a server whose workers are elsewhere may take long.
    private const double GiveUpPollingSeconds = 600;

    private readonly List<BoardRun> _runs = [];
    private Engine? _engine;
    private string? _folder;
    private bool _folderSet;
    private RunQueue? _queue;
    private BoardIdentity? _identity;
    private WebRequest? _inFlight;
    private Action<WebRequest>? _onAnswer;
    private double _now;
    private double _nextSend;
    private double _retry = FirstRetrySeconds;

    // Whether the queue's folder is worth listing: runs from an earlier session, a new run, or one more after a send.
    private bool _queueMayHoldRuns = true;

    public static LeaderboardClient Of(Engine engine)
    {
        LeaderboardClient client = engine.Service<LeaderboardClient>();
        client._engine ??= engine;
        return client;
    }

    /// <summary>False when the game runs without a server: nothing is queued, sent or asked.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The queue's and the identity's folder: unless set, <c>leaderboard/</c> beside the preferences file; null when the game keeps no files.</summary>
    public string? Folder
    {
        get
        {
            // Worked out once: the pump asks every frame, and a frame of play allocates nothing of its own.
            if (!_folderSet && _engine != null)
            {
                _folder = _engine.Prefs is FilePreferenceStore store ? Path.Combine(Path.GetDirectoryName(store.FilePath)!, FolderName) : null;
                _folderSet = true;
            }

            return _folder;
        }

        set
        {
            _folder = value;
            _folderSet = true;
            _queue = null;
            _identity = null;
            _queueMayHoldRuns = true;
        }
    }

    /// <summary>Whether runs go to the boards from this game.</summary>
    public bool IsActive => Enabled && Folder != null && _engine != null;

    /// <summary>Whether the player should be asked for a name now: no profile name, none given, never asked.</summary>
    public bool NameWanted => IsActive && ProfileName == null && Identity is { Asked: false, Name: null };

    /// <summary>The name the runs go under: the profile's, else the one the player gave, else one made from the id.</summary>
    public string Name => ProfileName ?? Identity?.Name ?? ("PLAYER " + (Identity?.Id ?? "0000")[..4].ToUpperInvariant());

    /// <summary>This player's anonymous id (made on first use); null when inactive.</summary>
    public string? PlayerId => IsActive ? Identity!.Id : null;

    /// <summary>The runs sent this session, oldest first.</summary>
    public IReadOnlyList<BoardRun> Runs => _runs;

    private string? ProfileName => BoardName.Clean(_engine?.Prefs.GetString(StoredKeys.PlayerName));

    private RunQueue? Queue => _queue ??= Folder is { } f && _engine != null ? new RunQueue(Path.Combine(f, QueueName), _engine.Log) : null;

    private BoardIdentity? Identity => _identity ??= Folder is { } f && _engine != null ? new BoardIdentity(f, _engine.Log) : null;

    private WebClient Web => _engine!.Service<WebClient>();

    /// <summary>The player's answer when asked for a name (null or blank: none; they go by the name made from the id).</summary>
    public void AnswerName(string? name) => Identity?.Answer(name);

    /// <summary>Queues a won run for the boards; what the game knows of it from then on, or null when nothing is sent.</summary>
    public BoardRun? Submit(RunSubmission run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (!IsActive || Queue!.Add(run) is not { } file)
        {
            return null;
        }

        var tracked = new BoardRun(file, run.Level, run.RealHundredths, run.GameHundredths);
        _runs.Add(tracked);
        _queueMayHoldRuns = true;
        // A new run goes at once, even if an earlier one just failed to.
        _nextSend = 0;
        return tracked;
    }

    /// <summary>Asks the server for a level's boards, this player's lines marked; null when inactive.</summary>
    public BoardFetch? FetchBoard(int level, int top = 10)
    {
        if (!IsActive)
        {
            return null;
        }

        string url = $"{Web.BaseAddress}/Leaderboard/Board?Level={level}&Top={top}&Player={Identity!.Id}";
        return new BoardFetch(level, Web.Send(WebRequest.Get(url)));
    }

    /// <summary>Moves the queue and the questions along: looks at the answer in flight, or sends the next request that is due.</summary>
    public void Pump(double now)
    {
        _now = now;
        if (!IsActive)
        {
            return;
        }

        if (_inFlight != null)
        {
            if (!_inFlight.IsDone)
            {
                return;
            }

            using WebRequest done = _inFlight;
            Action<WebRequest> handle = _onAnswer!;
            _inFlight = null;
            _onAnswer = null;
            handle(done);
        }

        // The run goes under the name the player is being asked for.
        if (_queueMayHoldRuns && now >= _nextSend && !NameWanted)
        {
            if (Queue!.Oldest() is { } file)
            {
                Send(file);
                return;
            }

            _queueMayHoldRuns = false;
        }

        foreach (BoardRun run in _runs)
        {
            if (run is { State: BoardRunState.Verifying, Ticket: { } ticket } && now >= run.NextPoll)
            {
                Ask(run, ticket);
                return;
            }
        }
    }

    private void Send(string file)
    {
        if (Queue!.Read(file) is not { } run)
        {
            Tracked(file)?.Refuse("its file in the queue was damaged");
            return;
        }

        BoardRun? tracked = Tracked(file);
        if (tracked != null)
        {
            tracked.State = BoardRunState.Sending;
        }

        string url = $"{Web.BaseAddress}/Leaderboard/Submit?Player={Identity!.Id}&Name={Uri.EscapeDataString(Name)}";
        Start(WebRequest.Post(url, run.ToBytes(), RunSubmission.ContentType), answer => Sent(file, tracked, answer));
    }

    private void Sent(string file, BoardRun? run, WebRequest answer)
    {
        if (answer.Result == WebRequestResult.Success && BoardAnswers.TryTicket(answer.Data, out string ticket, out string status, out string reason))
        {
            Queue!.Remove(file);
            _retry = FirstRetrySeconds;
            _engine!.Log.Info($"leaderboards: {file} sent, {status}");
            if (run != null)
            {
                run.Offline = false;
                run.Ticket = ticket;
                run.State = BoardAnswers.State(status) ?? BoardRunState.Verifying;
                run.Reason = reason;
                run.SentAt = _now;
                run.NextPoll = _now + run.PollInterval;
            }

            return;
        }

        // Refused as it stands (not a run, too large, a bad name): sending it again would change nothing.
        if (answer.Result == WebRequestResult.ProtocolError && answer.ResponseCode is 400 or 413)
        {
            string why = BoardAnswers.Error(answer.Data) ?? answer.Error;
            _engine!.Log.Warning($"leaderboards: the server refused {file}: {why}");
            Queue!.Remove(file);
            run?.Refuse(why);
            return;
        }

        // Not reached, busy, or down: the run waits in the queue, and the queue waits longer each time.
        _engine!.Log.Info($"leaderboards: {file} not sent ({answer.Error}); it waits in the queue, next try in {_retry:0} s");
        _nextSend = _now + _retry;
        _retry = Math.Min(_retry * 2, LongestRetrySeconds);
        if (run != null)
        {
            run.State = BoardRunState.Queued;
            run.Offline = true;
        }
    }

    private void Ask(BoardRun run, string ticket)
    {
        Start(WebRequest.Get($"{Web.BaseAddress}/Leaderboard/Run?Id={ticket}"), answer =>
        {
            if (answer.Result != WebRequestResult.Success || !BoardAnswers.TryRun(answer.Data, run))
            {
                run.PollInterval = LongestPollSeconds;
            }

            run.PollInterval = Math.Min(run.PollInterval * 1.5, LongestPollSeconds);
            // Still unjudged after long: the game stops asking, and the boards view shows the run once it is judged.
            run.NextPoll = _now - run.SentAt > GiveUpPollingSeconds ? double.MaxValue : _now + run.PollInterval;
        });
    }

    private void Start(WebRequest request, Action<WebRequest> onAnswer)
    {
        _onAnswer = onAnswer;
        _inFlight = Web.Send(request);
    }

    private BoardRun? Tracked(string file) => _runs.Find(r => r.File == file && r.Ticket == null);
}
