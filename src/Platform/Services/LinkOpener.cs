using System.Collections.Concurrent;
using System.Diagnostics;

namespace Hushfall.Platform.Services;

/// <summary>
/// Opens web links in the system's browser, and folders in its file manager. Only http and https addresses are
/// opened, each handed to the system's opener as one argument (never through a shell); anything else is refused and
/// logged. Every link asked for is kept in <see cref="Opened"/>, every folder in <see cref="OpenedFolders"/>; a
/// headless run or a test leaves <see cref="Launch"/> off and opens nothing outside the game. What could not be
/// opened (no opener, or the opener gave up: no browser) waits in <see cref="TryTakeFailure"/> for the game to say so.
/// </summary>
public sealed class LinkOpener
{
    private readonly ConcurrentQueue<OpenFailure> _failures = new();

    public List<string> Opened { get; } = [];

    public List<string> OpenedFolders { get; } = [];

    /// <summary>Whether links really open in a browser (the window host turns this on).</summary>
    public bool Launch { get; set; }

    /// <summary>The system's opener to run (null: the platform's own, explorer, open or xdg-open).</summary>
    public string? OpenerCommand { get; set; }

    /// <summary>Takes the oldest link or folder that could not be opened, if any. Safe from any thread.</summary>
    public bool TryTakeFailure(out OpenFailure failure) => _failures.TryDequeue(out failure);

    /// <summary>Opens the link; false when it is refused or the system has no opener.</summary>
    public bool Open(string url, Diagnostics.GameLog? log = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log?.Warning($"link refused (not a web address): {Shorten(url)}");
            return false;
        }

        Opened.Add(url);
        return !Launch || Start(uri.AbsoluteUri, isFolder: false, log);
    }

    /// <summary>Opens a folder of the game's own in the system's file manager; false when it is missing or the system has no opener.</summary>
    public bool OpenFolder(string path, Diagnostics.GameLog? log = null)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log?.Warning($"folder refused ({e.Message}): {Shorten(path)}");
            _failures.Enqueue(new OpenFailure(path, true, e.Message));
            return false;
        }

        if (!Directory.Exists(full))
        {
            log?.Warning($"folder not opened, it does not exist: {full}");
            _failures.Enqueue(new OpenFailure(full, true, "the folder does not exist"));
            return false;
        }

        OpenedFolders.Add(full);
        return !Launch || Start(full, isFolder: true, log);
    }

    // The opener gets the target as one argument; its exit, which comes later, tells whether anything could show it.
    private bool Start(string target, bool isFolder, Diagnostics.GameLog? log)
    {
        string opener = OpenerCommand ?? (OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(target);
            Process? p = Process.Start(start);
            if (p == null)
            {
                Fail(target, isFolder, "the opener did not start", log);
                return false;
            }

            // Explorer answers 1 even when it opened the window; elsewhere anything but 0 is a failure. Checked once,
            // whether the exit is heard as an event or found already there.
            int checkedExit = 0;
            void Exited()
            {
                if (Interlocked.Exchange(ref checkedExit, 1) == 0 && p.ExitCode != 0 && !OperatingSystem.IsWindows())
                {
                    Fail(target, isFolder, $"{opener} ended with code {p.ExitCode}", log);
                }
            }

            p.Exited += (_, _) => Exited();
            p.EnableRaisingEvents = true;
            if (p.HasExited)
            {
                Exited();
            }

            return true;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Fail(target, isFolder, $"no opener on this system: {e.Message}", log);
            return false;
        }
    }

    private void Fail(string target, bool isFolder, string reason, Diagnostics.GameLog? log)
    {
        log?.Warning($"{(isFolder ? "folder" : "link")} not opened ({reason}): {Shorten(target)}");
        _failures.Enqueue(new OpenFailure(target, isFolder, reason));
    }

    private static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "…";
}
