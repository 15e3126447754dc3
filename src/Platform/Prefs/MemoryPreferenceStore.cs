namespace Hushfall.Platform.Prefs;

/// <summary>A preference store that lives in memory only, for tests and tools. Safe to call from any thread.</summary>
public sealed class MemoryPreferenceStore : PreferenceStore
{
    private int _flushCount;

    /// <summary>How many times <see cref="PreferenceStore.Flush"/> was called, so tests can check that the game flushes when it should.</summary>
    public int FlushCount
    {
        get
        {
            lock (Gate)
            {
                return _flushCount;
            }
        }
    }

    protected override void OnFlush() => _flushCount++;
}
