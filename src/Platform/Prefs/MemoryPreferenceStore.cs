namespace Hushfall.Platform.Prefs;

/// <summary>A preference store that lives in memory only, for tests and tools. Safe to call from any thread.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly object _gate = new();
    private readonly PreferenceTable _table = new();
    private int _flushCount;
    private bool _disposed;

    /// <summary>How many times <see cref="Flush"/> was called, so tests can check that the game flushes when it should.</summary>
    public int FlushCount
    {
        get
        {
            lock (_gate)
            {
                return _flushCount;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.GetInt(key, defaultValue);
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.GetFloat(key, defaultValue);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.GetString(key, defaultValue);
        }
    }

    public void SetInt(string key, int value) => Set(PreferenceEntry.FromInt(key, value));

    public void SetFloat(string key, float value) => Set(PreferenceEntry.FromFloat(key, value));

    public void SetString(string key, string value) => Set(PreferenceEntry.FromText(key, value));

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.Has(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _table.Delete(key);
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _flushCount++;
        }
    }

    public IReadOnlyList<PreferenceEntry> Snapshot()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _table.Snapshot();
        }
    }

    public void Tick(double realSeconds)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
        }
    }

    private void Set(PreferenceEntry entry)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _table.Set(entry);
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
