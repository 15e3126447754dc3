/*
 * Checks that the desktop entry starts the game from whatever folder it lies in, and that the
 * install script writes an entry naming the game's full path. Both tests write the generated text
 * into a temporary folder with an awkward name, run it through a real POSIX shell, and read the
 * Exec line back with ExecArguments. They return early on Windows, which has no such shell.
 */
using System.Diagnostics;
using System.Text;

namespace Hushfall.Release.Tests;

public sealed class LinuxDesktopTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder, and Dispose deletes
    /// it with all it holds.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("hushfall-desktop-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_entry_beside_the_game_runs_the_game_in_the_entrys_own_folder()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // a desktop entry is read by a Linux desktop, through a POSIX shell
        }

        // The space and quotes would split a badly quoted path, and an unquoted $HOME would be
        // expanded by the shell.
        string entry = Path.Combine(_dir, "odd \"dir\" $HOME", LinuxDesktop.EntryName);
        Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
        File.WriteAllText(entry, LinuxDesktop.Entry("0.1.0"));

        // As a launcher would: %k is the entry's path; then the shell runs the command with "exec" swapped for "echo".
        string[] argv = [.. ExecArguments(File.ReadAllText(entry)).Select(a => a == "%k" ? entry : a)];
        Assert.Equal(["sh", "-c"], argv[..2]);
        // After "sh -c script", the next argument becomes $0 inside the script. That is how the
        // entry's own path gets in and the game's folder can be found from it. Echo prints the
        // command instead of starting the game.
        string ran = Run("sh", ["-c", argv[2].Replace("exec ", "echo ", StringComparison.Ordinal), argv[3]]);
        Assert.Equal(Path.Combine(Path.GetDirectoryName(entry)!, "Hushfall"), ran);
    }

    [Fact]
    public void The_install_script_writes_an_entry_whose_exec_names_the_game_however_odd_its_folder()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // the script is for Linux desktops
        }

        // Holds the characters that are special inside a quoted Exec argument: the double quote,
        // backtick, dollar sign and backslash.
        string game = Path.Combine(_dir, "a b \"c\" `d` $e \\f");
        Directory.CreateDirectory(game);
        File.WriteAllText(Path.Combine(game, LinuxDesktop.EntryName), LinuxDesktop.Entry("0.1.0"));
        File.WriteAllText(Path.Combine(game, LinuxDesktop.InstallScriptName), LinuxDesktop.InstallScript());
        File.WriteAllBytes(Path.Combine(game, LinuxDesktop.IconName), [1, 2, 3]);
        string data = Path.Combine(_dir, "data");

        // Pointing XDG_DATA_HOME at the temporary folder keeps the script from writing into the
        // real user's applications and icons.
        Run("sh", [Path.Combine(game, LinuxDesktop.InstallScriptName)], ("XDG_DATA_HOME", data));

        string installed = File.ReadAllText(Path.Combine(data, "applications", LinuxDesktop.EntryName));
        Assert.Equal([Path.Combine(game, "Hushfall")], ExecArguments(installed));
        Assert.Contains("Icon=hushfall", installed, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", LinuxDesktop.IconName)));
    }

    /// <summary>The Exec key's arguments as the desktop entry rules read them: the file's escapes, then the quoting.</summary>
    private static List<string> ExecArguments(string entry)
    {
        // Single fails the test if there is no Exec line or more than one.
        string raw = entry.Split('\n').Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))[5..];
        var value = new StringBuilder();
        for (int i = 0; i < raw.Length; i++)
        {
            // First pass, the file's own escapes: two backslashes become one, and \s a space. So
            // \\$e in the file reaches the second pass as \$e and ends up as $e.
            value.Append(raw[i] == '\\' && i + 1 < raw.Length ? raw[++i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', char c => c } : raw[i]);
        }

        var args = new List<string>();
        var current = new StringBuilder();
        // any remembers that quotes were opened, so that "" still counts as an empty argument
        // while a run of spaces adds none.
        bool quoted = false, any = false;
        string text = value.ToString();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // Inside quotes a backslash escapes only these four characters; before any other it
            // stays as it is.
            if (quoted && c == '\\' && i + 1 < text.Length && text[i + 1] is '"' or '`' or '$' or '\\')
            {
                current.Append(text[++i]);
            }
            else if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (c == ' ' && !quoted)
            {
                if (any || current.Length > 0)
                {
                    args.Add(current.ToString());
                }

                current.Clear();
                any = false;
            }
            else
            {
                current.Append(c);
            }
        }

        Assert.False(quoted, "an unterminated quote in Exec");
        // No space follows the last argument, so it is added here.
        if (any || current.Length > 0)
        {
            args.Add(current.ToString());
        }

        return args;
    }

    private static string Run(string file, string[] arguments, params (string Name, string Value)[] environment)
    {
        // The arguments go over as a list, so the odd paths need no quoting of their own here.
        var start = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach ((string name, string value) in environment)
        {
            start.Environment[name] = value;
        }

        using Process process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{file} failed: {error}");
        // Echo ends its output with a newline, which has to go before paths are compared.
        return output.TrimEnd('\n');
    }
}
