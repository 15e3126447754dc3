namespace Hushfall.App.CommandLine;

/// <summary>Where the game keeps the user's data when <c>--data-dir</c> does not say: each system's own place for it.</summary>
public static class DataFolder
{
    /// <summary>The name of the game's folder under the system's per-user data folder.</summary>
    public const string Name = "Hushfall";

    /// <summary>The systems whose conventions differ.</summary>
    public enum Convention
    {
        /// <summary>Linux and the other free systems: the XDG base directories.</summary>
        Xdg,

        /// <summary>Windows: the roaming application data folder (%APPDATA%).</summary>
        Windows,

        /// <summary>macOS: ~/Library/Application Support.</summary>
        MacOS,
    }

    /// <summary>The convention of the system this runs on.</summary>
    public static Convention Current =>
        OperatingSystem.IsWindows() ? Convention.Windows : OperatingSystem.IsMacOS() ? Convention.MacOS : Convention.Xdg;

    /// <summary>
    /// <c>$XDG_DATA_HOME/Hushfall</c>, else <c>~/.local/share/Hushfall</c> on Linux; <c>%APPDATA%\Hushfall</c> on
    /// Windows; <c>~/Library/Application Support/Hushfall</c> on macOS. Reads the environment only; creates nothing.
    /// </summary>
    public static string Default() => Default(
        Current,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <param name="convention">Whose rules to follow.</param>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="appData">The system's answer for the roaming application data folder (used on Windows).</param>
    /// <param name="home">The system's answer for the user's home, when HOME does not say.</param>
    internal static string Default(Convention convention, Func<string, string?> environment, string appData, string home)
    {
        string? envHome = environment("HOME");
        string userHome = string.IsNullOrEmpty(envHome) ? home : envHome;
        string? root = null;
        switch (convention)
        {
            case Convention.Xdg:
                // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                {
                    root = xdg;
                }
                else if (!string.IsNullOrEmpty(userHome))
                {
                    root = Path.Combine(userHome, ".local", "share");
                }

                break;
            case Convention.Windows:
                string? roaming = environment("APPDATA");
                root = !string.IsNullOrEmpty(roaming) && Path.IsPathRooted(roaming) ? roaming : NullIfEmpty(appData);
                break;
            case Convention.MacOS:
                if (!string.IsNullOrEmpty(userHome))
                {
                    root = Path.Combine(userHome, "Library", "Application Support");
                }

                break;
        }

        // A service account or stripped container can have no home at all; keep the data beside the game rather than fail.
        return Path.Combine(root ?? AppContext.BaseDirectory, Name);
    }

    private static string? NullIfEmpty(string value) => string.IsNullOrEmpty(value) ? null : value;
}
