namespace Hushfall.Platform.Prefs;

/// <summary>
/// The key-value store that holds all persistent game state: progress, settings and control layout.
/// Keys are case-sensitive and each holds one value of one type; writing a value of another type replaces it.
/// A read of a missing key, or of a key that holds another type, returns the reader's default: values are
/// never converted between types.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores an int under <paramref name="key"/>, replacing whatever the key held.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float under <paramref name="key"/>, replacing whatever the key held.</summary>
    void SetFloat(string key, float value);

    /// <summary>
    /// Stores a text under <paramref name="key"/>, replacing whatever the key held. Unpaired surrogates in
    /// <paramref name="value"/> are stored as U+FFFD, since the file cannot carry them.
    /// </summary>
    void SetString(string key, string value);

    /// <summary>Whether <paramref name="key"/> holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/> and its value; nothing happens when the key is absent.</summary>
    void DeleteKey(string key);

    /// <summary>Writes unsaved changes to storage now. Failures are logged and retried later, never thrown.</summary>
    void Flush();

    /// <summary>Every key with its value and type, ordered by key (ordinal).</summary>
    IReadOnlyList<PreferenceEntry> Snapshot();

    /// <summary>
    /// Called by the engine at the end of every frame with the real time since start-up, in seconds;
    /// stores that persist use it to write changes soon after they are made.
    /// </summary>
    void Tick(double realSeconds);
}
