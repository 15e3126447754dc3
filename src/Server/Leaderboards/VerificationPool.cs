using System.Diagnostics;
using Hushfall.Verifier;

namespace Hushfall.Server.Leaderboards;

/// <summary>
/// The workers that verify submitted runs, off the request path: each on a thread of its own takes the oldest
/// waiting run from the store, has it judged, and records the verdict. A run is held under a lease; a worker that
/// dies with one leaves it to be taken again once the lease runs out, and one that stops in order hands it back.
/// Submissions to this server wake the workers at once; those to other servers of a fleet are found by polling.
/// </summary>
internal sealed class VerificationPool : IDisposable
{
    private const string LogCategory = "Hushfall.Server";

    private readonly IRunStore _store;
    private readonly IRunJudge _judge;
    private readonly VerificationSettings _settings;
    private readonly Action<LogLevel, string> _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Thread[] _threads;
    private readonly string _prefix = $"{Environment.MachineName}/{Environment.ProcessId}/{Guid.NewGuid().ToString("N")[..6]}";
    private int _disposed;

    public VerificationPool(IRunStore store, IRunJudge judge, VerificationSettings settings, Action<LogLevel, string> log)
    {
        _store = store;
        _judge = judge;
        _settings = settings;
        _log = log;
        _threads = new Thread[settings.Workers];
        for (int i = 0; i < _threads.Length; i++)
        {
            int index = i;
            // Below the game's frame thread when the server runs inside the game; a verification is never in a hurry.
            _threads[i] = new Thread(() => Work($"{_prefix}/{index}")) { IsBackground = true, Name = $"verifier {index}", Priority = ThreadPriority.BelowNormal };
        }
    }

    public int Workers => _threads.Length;

    public void Start()
    {
        foreach (Thread t in _threads)
        {
            t.Start();
        }
    }

    /// <summary>A run was queued here: a waiting worker takes it now rather than at its next look.</summary>
    public void Wake()
    {
        if (_wake.CurrentCount < _threads.Length)
        {
            _wake.Release();
        }
    }

    /// <summary>Stops the workers; one in the middle of a run hands it back to the queue.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _stop.Cancel();
        foreach (Thread t in _threads)
        {
            // A verification looks at the stop request between slices of a few dozen milliseconds.
            if (t.IsAlive && !t.Join(TimeSpan.FromSeconds(10)))
            {
                _log(LogLevel.Warning, $"{LogCategory}: {t.Name} did not stop; its run waits for its lease to run out");
            }
        }
    }

    private void Work(string worker)
    {
        CancellationToken stop = _stop.Token;
        while (!stop.IsCancellationRequested)
        {
            RunJob? job;
            try
            {
                DateTimeOffset now = DateTimeOffset.UtcNow;
                job = _store.TakeRunAsync(_judge.GameVersion, worker, now, now + _settings.Lease, _settings.MaxAttempts, stop).GetAwaiter().GetResult();
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                break;
            }
            catch (Exception error)
            {
                _log(LogLevel.Warning, $"{LogCategory}: the verification queue cannot be read now ({error.GetType().Name}); trying again");
                Pause(stop);
                continue;
            }

            if (job is null)
            {
                Pause(stop);
                continue;
            }

            Verify(job, worker);
        }
    }

    private void Verify(RunJob job, string worker)
    {
        var clock = Stopwatch.StartNew();
        RunVerdict verdict;
        try
        {
            verdict = _judge.Judge(job.Run, _stop.Token);
        }
        catch (Exception error)
        {
            // The attempt counts: a run that breaks the verifier every time is refused once its attempts are used up.
            _log(LogLevel.Error, $"{LogCategory}: run {Short(job.Ticket)} could not be verified ({error.GetType().Name}); back in the queue");
            Settle(() => _store.ReleaseRunAsync(job.Id, worker, countAttempt: true, CancellationToken.None));
            return;
        }

        if (verdict.Outcome == RunOutcome.Interrupted)
        {
            Settle(() => _store.ReleaseRunAsync(job.Id, worker, countAttempt: false, CancellationToken.None));
            return;
        }

        string status = verdict.Outcome switch
        {
            RunOutcome.Accepted => RunStatus.Accepted,
            RunOutcome.Unverified => RunStatus.Unverified,
            _ => RunStatus.Refused,
        };
        bool kept = false;
        Settle(async () => kept = await _store.FinishRunAsync(job.Id, worker, status, verdict.Reason, CancellationToken.None));
        _log(LogLevel.Information, kept
            ? $"{LogCategory}: run {Short(job.Ticket)} of level {job.Run.Level + 1} {status} ({verdict.Frames} frames in {clock.ElapsedMilliseconds} ms)"
            : $"{LogCategory}: run {Short(job.Ticket)} was taken by another worker after this one's lease ran out; its verdict is theirs");
    }

    // A verdict that cannot be written is lost to this worker only: the lease runs out and another takes the run.
    private void Settle(Func<Task> write)
    {
        try
        {
            write().GetAwaiter().GetResult();
        }
        catch (Exception error)
        {
            _log(LogLevel.Warning, $"{LogCategory}: a verdict could not be written ({error.GetType().Name}); the run is taken again later");
        }
    }

    private void Pause(CancellationToken stop)
    {
        try
        {
            _wake.Wait(_settings.PollInterval, stop);
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    // Enough of a ticket to follow one run through the log, not enough to ask for it.
    private static string Short(string ticket) => ticket[..8];
}
