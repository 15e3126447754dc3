using System.Diagnostics;

namespace Hushfall.Platform.Services;

/// <summary>
/// Opens web links in the system's browser. Only http and https addresses are opened, each handed to the
/// system's opener as one argument (never through a shell); anything else is refused and logged. Every link
/// asked for is kept in <see cref="Opened"/>; a headless run or a test leaves <see cref="Launch"/> off and opens
/// nothing outside the game.
/// </summary>
public sealed class LinkOpener
{
    public List<string> Opened { get; } = [];

    /// <summary>Whether links really open in a browser (the window host turns this on).</summary>
    public bool Launch { get; set; }

    /// <summary>Opens the link; false when it is refused or the system has no opener.</summary>
    public bool Open(string url, Diagnostics.GameLog? log = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log?.Warning($"link refused (not a web address): {Shorten(url)}");
            return false;
        }

        Opened.Add(url);
        if (!Launch)
        {
            return true;
        }

        try
        {
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using Process? p = Process.Start(start);
            return p != null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            log?.Warning($"no link opener on this system: {e.Message}");
            return false;
        }
    }

    private static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "…";
}
