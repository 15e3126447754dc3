namespace Hushfall.Release;

/// <summary>
/// The Linux download's desktop integration: a desktop entry that starts the game from wherever the folder was
/// unpacked, and a script that installs it (with the icon) into the user's applications menu.
/// </summary>
public static class LinuxDesktop
{
    public const string EntryName = "hushfall.desktop";
    public const string IconName = "hushfall.png";
    public const string InstallScriptName = "install-desktop-entry.sh";
    public const int IconSize = 256;

    /// <summary>
    /// The entry beside the game. Exec finds the game through the entry's own path (%k, passed to the shell as
    /// $0, since a field code may not sit inside a quoted argument); the install script writes full paths instead.
    /// </summary>
    public static string Entry(string version) => $"""
        [Desktop Entry]
        Type=Application
        Version=1.5
        Name=Hushfall
        GenericName=First-person action game
        Comment=Time moves only when you move
        Exec=sh -c "exec \\"\\$(dirname \\"\\$0\\")/Hushfall\\"" %k
        Icon=hushfall
        Terminal=false
        Categories=Game;ActionGame;
        StartupWMClass=Hushfall
        X-Hushfall-Version={version}

        """;

    /// <summary>Installs the entry and the icon for this user, pointing at the game where it was unpacked.</summary>
    public static string InstallScript() => """
        #!/bin/sh
        # Puts Hushfall in this user's applications menu, pointing at the game in this folder.
        # Run it again after moving the folder; remove the two files it names to take it out.
        set -eu
        here="$(cd "$(dirname "$0")" && pwd)"
        data="${XDG_DATA_HOME:-$HOME/.local/share}"
        mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
        cp "$here/hushfall.png" "$data/icons/hicolor/256x256/apps/hushfall.png"
        # The path goes into Exec in double quotes: \ " ` $ are escaped for Exec, and each backslash again for the file.
        quoted="$(printf '%s' "$here/Hushfall" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g')"
        entry="$data/applications/hushfall.desktop"
        {
          sed '/^Exec=/d' "$here/hushfall.desktop"
          printf 'Exec="%s"\n' "$quoted"
        } > "$entry"
        command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
        echo "installed: $entry and $data/icons/hicolor/256x256/apps/hushfall.png"

        """;
}
