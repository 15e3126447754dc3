namespace Hushfall.Platform.Prefs;

/// <summary>The type a preference value was written with; a key holds exactly one.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    Text,
}
