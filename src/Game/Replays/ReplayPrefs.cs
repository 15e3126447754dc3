using Hushfall.Platform.Prefs;

/// <summary>
/// Which preferences a replay may carry: everything the fight reads, nothing about the player themselves (their
/// profile, their contact, anything that looks like a credential). The world's fingerprint leaves out the same keys.
/// </summary>
public static class ReplayPrefs
{
    private static readonly string[] _privateKeys = [StoredKeys.ProfileSave, StoredKeys.PlayerName, StoredKeys.PlayerEmail, StoredKeys.PlayerGender];
    private static readonly string[] _privateWords = ["token", "password", "secret", "email", "auth", "session", "credential", "cookie", "account"];

    public static bool IsPrivate(string key)
    {
        if (Array.IndexOf(_privateKeys, key) >= 0)
        {
            return true;
        }

        foreach (string word in _privateWords)
        {
            if (key.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The entries of <paramref name="store"/> a replay may carry.</summary>
    public static List<PreferenceEntry> Shareable(IPreferenceStore store)
    {
        var list = new List<PreferenceEntry>();
        foreach (PreferenceEntry e in store.Snapshot())
        {
            if (!IsPrivate(e.Key))
            {
                list.Add(e);
            }
        }

        return list;
    }

    /// <summary>Makes <paramref name="store"/> hold exactly <paramref name="entries"/>.</summary>
    public static void Fill(IPreferenceStore store, IEnumerable<PreferenceEntry> entries)
    {
        foreach (PreferenceEntry e in store.Snapshot())
        {
            store.DeleteKey(e.Key);
        }

        foreach (PreferenceEntry e in entries)
        {
            store.Set(e);
        }
    }
}
