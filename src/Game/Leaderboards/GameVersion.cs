using System.Globalization;
using System.Reflection;
using Hushfall.Platform.Diagnostics;

/// <summary>
/// The build of the simulation that recorded or re-simulates a run: the game's version number and a fingerprint
/// of the assemblies whose code decides how a fight plays out (the game, the engine, the physics). Builds are
/// deterministic, so the same code gives the same fingerprint; any change to that code gives another, and a
/// server then keeps a run of the other build unverified instead of refusing it for a difference it caused itself.
/// </summary>
public static class GameVersion
{
    /// <summary>The longest version text a run may carry.</summary>
    public const int MaxLength = 64;

    /// <summary>This build's version, e.g. "0.1.0-3fa2c81d90e1".</summary>
    public static string Current { get; } = Compute();

    /// <summary>Whether <paramref name="version"/> could be a version text: short, printable ASCII, no spaces.</summary>
    public static bool IsWellFormed(string version) =>
        version.Length is > 0 and <= MaxLength && version.All(c => c is > ' ' and < (char)0x7F);

    private static string Compute()
    {
        Assembly game = typeof(GameManager).Assembly;
        ulong hash = 14695981039346656037UL;
        foreach (Assembly a in (Assembly[])[game, typeof(Engine).Assembly, typeof(Jitter2.World).Assembly])
        {
            foreach (byte b in a.ManifestModule.ModuleVersionId.ToByteArray())
            {
                hash = (hash ^ b) * 1099511628211UL;
            }
        }

        return string.Create(CultureInfo.InvariantCulture, $"{BuildInfo.Version}-{hash & 0xFFFF_FFFF_FFFF:x12}");
    }
}
