using System.Numerics;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.UI;

/// <summary>
/// One control's layout entry in the preferences store: its anchored position and size under keys made from the
/// name of the rectangle's object, so a layout panel of the editor and the gameplay button it stands for share it.
/// </summary>
public static class LayoutStore
{
    /// <summary>Writes the rectangle's anchored position and size, then flushes the store.</summary>
    public static void SavePositionAndSize(UiRect r)
    {
        IPreferenceStore prefs = PrefsOf(r);
        string name = r.Name;
        prefs.SetFloat(StoredKeys.PosX(name), r.AnchoredPosition.X);
        prefs.SetFloat(StoredKeys.PosY(name), r.AnchoredPosition.Y);
        prefs.SetFloat(StoredKeys.ScaleX(name), r.SizeDelta.X);
        prefs.SetFloat(StoredKeys.ScaleY(name), r.SizeDelta.Y);
        prefs.Flush();
    }

    /// <summary>Sets the rectangle's anchored position and size from the store; a missing key reads as 0.</summary>
    public static void LoadPositionAndSize(UiRect r) => LoadDefaultPositionAndSize(r, Vector2.Zero, Vector2.Zero);

    /// <summary>The same, with <paramref name="defaultPos"/> and <paramref name="defaultScale"/> for missing keys (and for values that are not finite).</summary>
    public static void LoadDefaultPositionAndSize(UiRect r, Vector2 defaultPos, Vector2 defaultScale)
    {
        StoredNumbers stored = StoredNumbers.Of(EngineOf(r));
        string name = r.Name;
        var position = new Vector2(stored.Finite(StoredKeys.PosX(name), defaultPos.X), stored.Finite(StoredKeys.PosY(name), defaultPos.Y));
        var size = new Vector2(stored.Finite(StoredKeys.ScaleX(name), defaultScale.X), stored.Finite(StoredKeys.ScaleY(name), defaultScale.Y));
        // Only real changes: gameplay applies this every frame, and a size change lays the subtree out again.
        if (r.SizeDelta != size)
        {
            r.SizeDelta = size;
        }

        if (r.AnchoredPosition != position)
        {
            r.AnchoredPosition = position;
        }
    }

    private static IPreferenceStore PrefsOf(UiRect r) => EngineOf(r).Prefs;

    private static Engine EngineOf(UiRect r) =>
        r.Engine ?? throw new InvalidOperationException($"'{r.Name}' is not in a running scene");
}
