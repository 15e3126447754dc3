using System.Text;

namespace Hushfall.Platform.Prefs;

/// <summary>The values of a store and the rules for reading and replacing them, shared by every store. Not thread-safe.</summary>
internal sealed class PreferenceTable
{
    private readonly Dictionary<string, PreferenceEntry> _entries = new(StringComparer.Ordinal);

    public int Count => _entries.Count;

    public int GetInt(string key, int defaultValue) =>
        Find(key, PreferenceKind.Int) is { } entry ? entry.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        Find(key, PreferenceKind.Float) is { } entry ? entry.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue) =>
        Find(key, PreferenceKind.Text) is { } entry ? entry.TextValue : defaultValue;

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    /// <summary>Stores <paramref name="entry"/>; false when the key already held the same value.</summary>
    public bool Set(PreferenceEntry entry)
    {
        ValidateKey(entry.Key);
        if (entry.Kind == PreferenceKind.Text)
        {
            entry = PreferenceEntry.FromText(entry.Key, WellFormed(entry.TextValue));
        }

        if (_entries.TryGetValue(entry.Key, out PreferenceEntry old) && old.HoldsSameValue(entry))
        {
            return false;
        }

        _entries[entry.Key] = entry;
        return true;
    }

    /// <summary>Removes <paramref name="key"/>; false when it was absent.</summary>
    public bool Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.Remove(key);
    }

    public IReadOnlyList<PreferenceEntry> Snapshot()
    {
        var list = new List<PreferenceEntry>(_entries.Values);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Throws for a key the file could not carry: a key that changed on the way to disk could collide with another.</summary>
    public static void ValidateKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (HasUnpairedSurrogate(key))
        {
            throw new ArgumentException("A preference key must be well-formed UTF-16 (it contains an unpaired surrogate).", nameof(key));
        }
    }

    private PreferenceEntry? Find(string key, PreferenceKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out PreferenceEntry entry) && entry.Kind == kind ? entry : null;
    }

    // The UTF-8 round trip substitutes U+FFFD exactly as the file writer would, so what is read now matches the next run.
    private static string WellFormed(string text) =>
        HasUnpairedSurrogate(text) ? Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)) : text;

    private static bool HasUnpairedSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return true;
            }
        }

        return false;
    }
}
