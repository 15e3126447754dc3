namespace Hushfall.Platform.Prefs;

/// <summary>
/// What every preference store shares: the table of typed values behind one lock (ad and analytics callbacks
/// may write from their own threads) and the read and write operations. A store decides only what a change
/// leads to and how it is persisted.
/// </summary>
public abstract class PreferenceStore : IPreferenceStore
{
    private readonly PreferenceTable _table = new();
    private bool _disposed;

    /// <summary>Held around every use of the table.</summary>
    protected object Gate { get; } = new();

    /// <summary>True once disposed; the store then refuses every operation.</summary>
    protected bool IsDisposed => _disposed;

    internal PreferenceTable Table => _table;

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            ThrowIfDisposed();
            return _table.GetInt(key, defaultValue);
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            ThrowIfDisposed();
            return _table.GetFloat(key, defaultValue);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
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
        lock (Gate)
        {
            ThrowIfDisposed();
            return _table.Has(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (Gate)
        {
            ThrowIfDisposed();
            if (_table.Delete(key))
            {
                OnChanged();
            }
        }
    }

    public IReadOnlyList<PreferenceEntry> Snapshot()
    {
        lock (Gate)
        {
            ThrowIfDisposed();
            return _table.Snapshot();
        }
    }

    public void Flush()
    {
        lock (Gate)
        {
            ThrowIfDisposed();
            OnFlush();
        }
    }

    public void Tick(double realSeconds)
    {
        lock (Gate)
        {
            ThrowIfDisposed();
            OnTick(realSeconds);
        }
    }

    public void Dispose()
    {
        lock (Gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            OnDispose();
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>A value was written or deleted (called under <see cref="Gate"/>); writing the value a key already holds is no change.</summary>
    protected virtual void OnChanged()
    {
    }

    /// <summary>An explicit flush (called under <see cref="Gate"/>).</summary>
    protected virtual void OnFlush()
    {
    }

    /// <summary>The end of a frame, at <paramref name="realSeconds"/> since start-up (called under <see cref="Gate"/>).</summary>
    protected virtual void OnTick(double realSeconds)
    {
    }

    /// <summary>The store is closing (called once, under <see cref="Gate"/>).</summary>
    protected virtual void OnDispose()
    {
    }

    private void Set(PreferenceEntry entry)
    {
        lock (Gate)
        {
            ThrowIfDisposed();
            if (_table.Set(entry))
            {
                OnChanged();
            }
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
