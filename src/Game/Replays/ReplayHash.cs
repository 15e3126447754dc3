using Hushfall.Platform.Diagnostics;

/// <summary>The world's fingerprint as a replay compares it: the active scene and the preferences a replay may carry.</summary>
public static class ReplayHash
{
    public static ulong Of(Engine engine) => SceneStateHash.Compute(engine.ActiveScene, ReplayPrefs.Shareable(engine.Prefs));
}
