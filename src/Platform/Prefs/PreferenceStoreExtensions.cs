namespace Hushfall.Platform.Prefs;

/// <summary>Writing a stored entry back, whatever its kind: copying one store into another, or restoring a snapshot.</summary>
public static class PreferenceStoreExtensions
{
    /// <summary>Sets <paramref name="entry"/>'s key to its value, with the setter of its kind.</summary>
    public static void Set(this IPreferenceStore store, PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(store);
        switch (entry.Kind)
        {
            case PreferenceKind.Int:
                store.SetInt(entry.Key, entry.IntValue);
                break;
            case PreferenceKind.Float:
                store.SetFloat(entry.Key, entry.FloatValue);
                break;
            default:
                store.SetString(entry.Key, entry.TextValue);
                break;
        }
    }
}
