namespace Hushfall.App.CommandLine;

/// <summary>Where the game keeps the user's data when <c>--data-dir</c> does not say.</summary>
public static class DataFolder
{
    /// <summary>The name of the game's folder under the system's per-user data folder.</summary>
    public const string Name = "Hushfall";

    /// <summary>
    /// <c>$XDG_DATA_HOME/Hushfall</c>, else <c>~/.local/share/Hushfall</c> on Linux; a Hushfall folder under
    /// the local application data folder elsewhere. Reads the environment only; creates nothing.
    /// </summary>
    public static string Default() => Default(
        OperatingSystem.IsLinux(),
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Default(bool isLinux, Func<string, string?> environment, string localAppData, string home)
    {
        string? root = null;
        if (isLinux)
        {
            // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                root = xdg;
            }
            else
            {
                string? envHome = environment("HOME");
                string userHome = string.IsNullOrEmpty(envHome) ? home : envHome;
                if (!string.IsNullOrEmpty(userHome))
                {
                    root = Path.Combine(userHome, ".local", "share");
                }
            }
        }
        else if (!string.IsNullOrEmpty(localAppData))
        {
            root = localAppData;
        }

        // A service account or stripped container can have no home at all; keep the data beside the game rather than fail.
        return Path.Combine(root ?? AppContext.BaseDirectory, Name);
    }
}
