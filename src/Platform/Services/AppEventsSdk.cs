using System.Text.Json;

namespace Hushfall.Platform.Services;

/// <summary>
/// Stands in for a social network's app-event analytics SDK: initialisation with an init-complete callback and a
/// hide/show callback, app activations, and app events with a name, an optional value to sum and text parameters.
/// Like a real SDK it calls back on a thread of its own, so the game must hand callbacks to the main loop
/// (<see cref="MainThreadQueue"/>). Events are kept in memory and appended as JSON lines to a file, for tests and people.
/// </summary>
public sealed class AppEventsSdk
{
    private readonly object _gate = new();
    private readonly List<AppEventRecord> _events = [];
    private readonly string? _filePath;
    private Action? _onInitComplete;
    private Action<bool>? _onHideGame;
    private volatile bool _initialized;
    private int _activations;
    private long _sequence;

    /// <summary>An SDK that keeps its events in memory only.</summary>
    public AppEventsSdk()
        : this(null)
    {
    }

    /// <summary>An SDK that writes its events to <paramref name="filePath"/> (null: memory only).</summary>
    public AppEventsSdk(string? filePath)
    {
        _filePath = filePath;
    }

    /// <summary>The file events are appended to, if any (<c>analytics.jsonl</c> in the data folder in the game).</summary>
    public string? FilePath => _filePath;

    /// <summary>When set, initialisation completes without the SDK becoming initialised (a failed start, for tests).</summary>
    public bool FailInitialization { get; set; }

    /// <summary>Whether the SDK is initialised; becomes true on the SDK's thread, just before the init callback.</summary>
    public bool IsInitialized => _initialized;

    /// <summary>App activations reported so far.</summary>
    public int Activations => Volatile.Read(ref _activations);

    /// <summary>Every event logged so far, oldest first.</summary>
    public IReadOnlyList<AppEventRecord> Events
    {
        get
        {
            lock (_gate)
            {
                return [.. _events];
            }
        }
    }

    /// <summary>Starts initialising; <paramref name="onInitComplete"/> is called on another thread when done.</summary>
    public Task Init(Action onInitComplete, Action<bool> onHideGame)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        ArgumentNullException.ThrowIfNull(onHideGame);
        _onInitComplete = onInitComplete;
        _onHideGame = onHideGame;
        return Task.Run(() =>
        {
            _initialized = !FailInitialization;
            onInitComplete();
        });
    }

    /// <summary>Reports that the app was opened or brought back.</summary>
    public void ActivateApp() => Interlocked.Increment(ref _activations);

    /// <summary>Logs an app event. Safe from any thread.</summary>
    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, string> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        lock (_gate)
        {
            var record = new AppEventRecord(++_sequence, name, valueToSum, new Dictionary<string, string>(parameters));
            _events.Add(record);
            Append(record);
        }
    }

    /// <summary>Plays the SDK's own interface covering (false) or uncovering (true) the game: the hide callback runs on another thread.</summary>
    public Task SimulateGameShown(bool isGameShown)
    {
        Action<bool> callback = _onHideGame ?? throw new InvalidOperationException("the SDK was not initialised, so it has no hide callback");
        return Task.Run(() => callback(isGameShown));
    }

    /// <summary>The init-complete callback handed over at initialisation, for tools that replay it.</summary>
    internal Action? InitCallback => _onInitComplete;

    private void Append(AppEventRecord record)
    {
        if (_filePath == null)
        {
            return;
        }

        string line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["seq"] = record.Sequence,
            ["event"] = record.Name,
            ["valueToSum"] = record.ValueToSum,
            ["params"] = record.Parameters,
        });
        try
        {
            File.AppendAllText(_filePath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; the event is still kept in memory.
        }
    }
}
