using System.Globalization;
using System.Text;
using Hushfall.Platform.Input;
using Hushfall.Platform.Net;

namespace Hushfall.App.CommandLine;

/// <summary>
/// How the game was asked to run. <see cref="Parse"/> reads the arguments, <see cref="Validate"/> then
/// checks the files they name; neither writes anything, so a bad command line leaves no trace.
/// </summary>
public sealed class CommandLineOptions
{
    private const string HeadlessName = "--headless";
    private const string FramesName = "--frames";
    private const string SceneName = "--scene";
    private const string LevelName = "--level";
    private const string DataDirName = "--data-dir";
    private const string InputName = "--input";
    private const string RecordName = "--record";
    private const string ReportName = "--report";
    private const string ScreenshotName = "--screenshot";
    private const string SeedName = "--seed";
    private const string VerboseName = "--verbose";
    private const string AutoplayName = "--autoplay";
    private const string FixedClockName = "--fixed-clock";
    private const string ServerName = "--server";
    private const string AdsName = "--ads";
    private const string ExportReplayName = "--export-replay";
    private const string OutName = "--out";
    private const string SizeName = "--size";
    private const string FpsName = "--fps";
    private const string CameraName = "--camera";
    private const string SheetName = "--sheet";
    private const string QualityName = "--quality";
    private const string GalleryName = "--gallery";
    private const string VersionName = "--version";
    private const string HelpName = "--help";
    private const string ShortHelpName = "-h";

    // One table drives both parsing and the help text, so an option cannot exist without its help line.
    private static readonly OptionInfo[] _known =
    [
        new(HeadlessName, null, "run without a window, on a fixed 60 Hz clock"),
        new(FramesName, "N", "stop after N frames (a whole number, at least 1)"),
        new(SceneName, "NAME", "start in the scene NAME"),
        new(LevelName, "N", "start the gameplay scene on level N (a whole number, at least 0)"),
        new(DataDirName, "DIR", $"keep user data in DIR (default: {DataFolder.Default()})"),
        new(InputName, "FILE", "play back the input timeline FILE, or play a replay FILE (a crash's) headless"),
        new(RecordName, "FILE", "record every applied input to FILE as a timeline"),
        new(ReportName, "FILE", "write a report of the run to FILE"),
        new(ScreenshotName, "FILE", "save a screenshot of the last frame to FILE (needs the window)"),
        new(SeedName, "N", "seed the random source with N (0 to 18446744073709551615)"),
        new(AutoplayName, null, "let the built-in player bot play the gameplay scene"),
        new(FixedClockName, null, "let the window's clock advance 1/60 s a frame, as --headless does"),
        new(ServerName, "MODE", "the game's server: embedded (default; started in this process), none, or a URL"),
        new(AdsName, "MODE", "how the stand-in ad network answers: fill (default), nofill, fail or slow"),
        new(ExportReplayName, "FILE", "make an animated GIF of the replay FILE (needs --out; drawn off-screen, nothing is shown)"),
        new(OutName, "FILE", "where --export-replay writes its clip (a .gif file)"),
        new(SizeName, "WxH", $"the clip's size in pixels (default {ReplayClipSettings.DefaultWidth}x{ReplayClipSettings.DefaultHeight})"),
        new(FpsName, "N", $"the clip's frames per second of game time, 1 to {ReplayClipSettings.MaxFramesPerSecond} (default {ReplayClipSettings.DefaultFramesPerSecond})"),
        new(CameraName, "NAME", "the clip's camera: cinematic (default) or eye"),
        new(SheetName, "FILE", "with --export-replay, also a PNG of sixteen of the clip's frames at half size"),
        new(QualityName, "LEVEL", "draw at graphics quality low, medium or high for this run (the stored choice stays)"),
        new(GalleryName, "DIR", "write a picture of every level's start and of a moment of the bot's fight, and a contact sheet of them all, to DIR; then exit"),
        new(VerboseName, null, "echo the game log to stderr"),
        new(VersionName, null, "show the version and the commit it was built from, and exit"),
        new(HelpName, null, "show this help and exit"),
    ];

    private CommandLineOptions()
    {
    }

    /// <summary>Run without a window on a fixed 60 Hz clock.</summary>
    public bool Headless { get; private set; }

    /// <summary>Stop after this many frames (at least 1); <see langword="null"/> runs until quit.</summary>
    public int? Frames { get; private set; }

    /// <summary>The scene to start in; <see langword="null"/> for the usual first scene.</summary>
    public string? Scene { get; private set; }

    /// <summary>The level (0 or more) to start the gameplay scene on.</summary>
    public int? Level { get; private set; }

    /// <summary>The user data folder: as given, or <see cref="DataFolder.Default()"/>. It may not exist yet.</summary>
    public string DataDir { get; private set; } = "";

    /// <summary>An input timeline to play back, beside whatever the devices give.</summary>
    public string? InputFile { get; private set; }

    /// <summary>Where to record every applied input as a timeline.</summary>
    public string? RecordFile { get; private set; }

    /// <summary>Where to write a report of the run.</summary>
    public string? ReportFile { get; private set; }

    /// <summary>Where to save a screenshot of the last frame.</summary>
    public string? ScreenshotFile { get; private set; }

    /// <summary>The seed for the random source; <see langword="null"/> lets the game pick one.</summary>
    public ulong? Seed { get; private set; }

    /// <summary>Echo the game log to stderr.</summary>
    public bool Verbose { get; private set; }

    /// <summary>Whether the built-in player bot plays.</summary>
    public bool Autoplay { get; private set; }

    /// <summary>
    /// The window's clock advances a fixed 1/60 s each frame, whatever time the frame really took, so that frame
    /// N of a window run is frame N of the same headless run (screenshots of a chosen moment, replays).
    /// </summary>
    public bool FixedClock { get; private set; }

    /// <summary>
    /// Where the connected features go: <see langword="null"/> for the embedded server started in this process
    /// (the default), <see cref="ServerNone"/> for nothing at all, or the base address of another server.
    /// </summary>
    public string? Server { get; private set; }

    /// <summary>How the stand-in ad network answers loads; <see langword="null"/> leaves it to the stored setting.</summary>
    public Hushfall.Platform.Ads.AdsMode? Ads { get; private set; }

    /// <summary>A replay file to make a clip of, instead of running the game.</summary>
    public string? ExportReplayFile { get; private set; }

    /// <summary>Where the clip goes.</summary>
    public string? OutFile { get; private set; }

    /// <summary>Where a contact sheet of the clip goes, if asked for.</summary>
    public string? SheetFile { get; private set; }

    /// <summary>The clip's size, rate and camera (the defaults unless given).</summary>
    public ReplayClipSettings Clip { get; private set; } = new();
    /// <summary>The graphics quality for this run; <see langword="null"/> leaves it to the stored choice.</summary>
    public Hushfall.Platform.Rendering.GraphicsQuality? Quality { get; private set; }

    /// <summary>The folder the level gallery is written to; <see langword="null"/> for a normal run.</summary>
    public string? GalleryFolder { get; private set; }

    /// <summary>The <c>--server</c> value that turns every connected feature off.</summary>
    public const string ServerNone = "none";

    /// <summary>Every option, one line each, for <c>--help</c>.</summary>
    public static string HelpText { get; } = BuildHelpText();

    /// <summary>
    /// Reads the arguments. Each option may be given once, as <c>--name value</c> or <c>--name=value</c>;
    /// <c>--help</c> or <c>-h</c> anywhere asks for help whatever else is there; <c>--version</c>, for the version.
    /// </summary>
    public static CommandLineParseResult Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        foreach (string arg in args)
        {
            if (arg is HelpName or ShortHelpName)
            {
                return CommandLineParseResult.Help();
            }
        }

        foreach (string arg in args)
        {
            if (arg == VersionName)
            {
                return CommandLineParseResult.Version();
            }
        }

        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith('-'))
            {
                return CommandLineParseResult.Failure($"unexpected argument '{arg}' (see --help)");
            }

            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string name = equals < 0 ? arg : arg[..equals];
            string? inlineValue = equals < 0 ? null : arg[(equals + 1)..];
            OptionInfo? option = Find(name);
            if (option == null)
            {
                return CommandLineParseResult.Failure($"unknown option '{name}' (see --help)");
            }

            if (!seen.Add(name))
            {
                return CommandLineParseResult.Failure($"{name} is given more than once");
            }

            string? value = null;
            if (option.ValueName == null)
            {
                if (inlineValue != null)
                {
                    return CommandLineParseResult.Failure($"{name} takes no value, got '{inlineValue}'");
                }
            }
            else if (inlineValue != null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // A following option is a forgotten value, not a value; --name=--odd still says it deliberately.
                value = args[++i];
            }
            else
            {
                return CommandLineParseResult.Failure($"{name} needs a value");
            }

            string? error = options.Set(name, value);
            if (error != null)
            {
                return CommandLineParseResult.Failure(error);
            }
        }

        string? clash = FindSameFile(options.Files());
        if (clash != null)
        {
            return CommandLineParseResult.Failure(clash);
        }

        if (options.DataDir.Length == 0)
        {
            options.DataDir = DataFolder.Default();
        }

        return CommandLineParseResult.Success(options);
    }

    /// <summary>
    /// Checks what the options name before anything is written: the input timeline exists and parses,
    /// and every file to be written has a folder to go in, or one that can be made.
    /// </summary>
    /// <returns>One line saying what is wrong, or <see langword="null"/> when the run can start.</returns>
    public string? Validate()
    {
        if (ScreenshotFile != null && Headless)
        {
            return "--screenshot needs the window; drop --headless";
        }

        if (Clips.ReplayClipCommand.Check(this) is { } clipProblem)
        {
            return clipProblem;
        }

        if (GalleryFolder != null)
        {
            // The gallery runs its own levels on its own clock to its own end.
            foreach ((string name, bool given) in (ReadOnlySpan<(string, bool)>)[(HeadlessName, Headless), (LevelName, Level != null), (SceneName, Scene != null), (FramesName, Frames != null), (ScreenshotName, ScreenshotFile != null), (InputName, InputFile != null)])
            {
                if (given)
                {
                    return $"{GalleryName} plays every level itself in the window; drop {name}";
                }
            }

            if (File.Exists(GalleryFolder))
            {
                return $"{GalleryName} '{GalleryFolder}' is a file, not a folder";
            }
        }

        if (InputFile != null && Crashes.ReplayInput.IsReplay(InputFile))
        {
            string? replayProblem = Crashes.ReplayInput.Check(this);
            if (replayProblem != null)
            {
                return replayProblem;
            }
        }
        else if (InputFile != null)
        {
            try
            {
                InputTimeline.Load(InputFile);
            }
            catch (InputTimelineException e)
            {
                return e.Message;
            }
        }

        foreach ((string name, string? path) in Files())
        {
            if (path == null || name is InputName or ExportReplayName)
            {
                continue;
            }

            string? error = CheckOutputFile(name, path);
            if (error != null)
            {
                return error;
            }
        }

        if (File.Exists(DataDir))
        {
            return $"data folder '{DataDir}' is a file";
        }

        return null;
    }

    private string? Set(string name, string? value)
    {
        switch (name)
        {
            case HeadlessName:
                Headless = true;
                return null;
            case VerboseName:
                Verbose = true;
                return null;
            case AutoplayName:
                Autoplay = true;
                return null;
            case FixedClockName:
                FixedClock = true;
                return null;
            case FramesName:
                if (!TryParseWhole(value, out int frames) || frames < 1)
                {
                    return $"{FramesName} needs a whole number of at least 1, got '{value}'";
                }

                Frames = frames;
                return null;
            case LevelName:
                if (!TryParseWhole(value, out int level))
                {
                    return $"{LevelName} needs a whole number of at least 0, got '{value}'";
                }

                Level = level;
                return null;
            case SeedName:
                if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                {
                    return $"{SeedName} needs a whole number from 0 to {ulong.MaxValue}, got '{value}'";
                }

                Seed = seed;
                return null;
            case ServerName:
                return SetServer(value);
            case QualityName:
                if (!TryParseQuality(value, out Hushfall.Platform.Rendering.GraphicsQuality quality))
                {
                    return $"{QualityName} needs low, medium or high, got '{value}'";
                }

                Quality = quality;
                return null;
            case AdsName:
                if (!TryParseAdsMode(value, out Hushfall.Platform.Ads.AdsMode mode))
                {
                    return $"{AdsName} needs fill, nofill, fail or slow, got '{value}'";
                }

                Ads = mode;
                return null;
            case SizeName:
                if (!TryParseSize(value, out int width, out int height))
                {
                    return $"{SizeName} needs a size as WIDTHxHEIGHT (like {ReplayClipSettings.DefaultWidth}x{ReplayClipSettings.DefaultHeight}), got '{value}'";
                }

                Clip = Clip with { Width = width, Height = height };
                return Clip.Problem() is { } badSize ? $"{SizeName}: {badSize}" : null;
            case FpsName:
                if (!TryParseWhole(value, out int fps))
                {
                    return $"{FpsName} needs a whole number from 1 to {ReplayClipSettings.MaxFramesPerSecond}, got '{value}'";
                }

                Clip = Clip with { FramesPerSecond = fps };
                return Clip.Problem() is { } badRate ? $"{FpsName}: {badRate}" : null;
            case CameraName:
                if (value is not ("cinematic" or "eye"))
                {
                    return $"{CameraName} needs cinematic or eye, got '{value}'";
                }

                Clip = Clip with { Camera = value == "eye" ? ReplayCameraMode.Eye : ReplayCameraMode.Cinematic };
                return null;
            case SceneName:
                if (string.IsNullOrWhiteSpace(value))
                {
                    return $"{SceneName} needs a scene name, got '{value}'";
                }

                Scene = value;
                return null;
            default:
                if (string.IsNullOrWhiteSpace(value))
                {
                    return $"{name} needs a {(name is DataDirName or GalleryName ? "folder" : "file")} name, got '{value}'";
                }

                SetPath(name, value);
                return null;
        }
    }

    /// <summary>Reads a graphics quality as the command line writes it.</summary>
    public static bool TryParseQuality(string? value, out Hushfall.Platform.Rendering.GraphicsQuality quality)
    {
        (bool ok, quality) = value switch
        {
            "low" => (true, Hushfall.Platform.Rendering.GraphicsQuality.Low),
            "medium" => (true, Hushfall.Platform.Rendering.GraphicsQuality.Medium),
            "high" => (true, Hushfall.Platform.Rendering.GraphicsQuality.High),
            _ => (false, Hushfall.Platform.Rendering.GraphicsQuality.High),
        };
        return ok;
    }

    /// <summary>Reads an ads mode as the command line and the stored setting write it.</summary>
    public static bool TryParseAdsMode(string? value, out Hushfall.Platform.Ads.AdsMode mode)
    {
        (bool ok, mode) = value switch
        {
            "fill" => (true, Hushfall.Platform.Ads.AdsMode.Fill),
            "nofill" => (true, Hushfall.Platform.Ads.AdsMode.NoFill),
            "fail" => (true, Hushfall.Platform.Ads.AdsMode.Fail),
            "slow" => (true, Hushfall.Platform.Ads.AdsMode.Slow),
            _ => (false, Hushfall.Platform.Ads.AdsMode.Fill),
        };
        return ok;
    }

    private string? SetServer(string? value)
    {
        if (value is "embedded")
        {
            Server = null;
            return null;
        }

        if (value == ServerNone)
        {
            Server = ServerNone;
            return null;
        }

        // Plain HTTP only to this machine: anything else travels with its certificate checked.
        if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            return $"{ServerName} needs embedded, none, an https:// address or an http:// address on this machine, got '{UrlMask.ForLog(value ?? "")}'";
        }

        Server = uri.AbsoluteUri.TrimEnd('/');
        return null;
    }

    private void SetPath(string name, string path)
    {
        switch (name)
        {
            case DataDirName:
                DataDir = path;
                break;
            case InputName:
                InputFile = path;
                break;
            case RecordName:
                RecordFile = path;
                break;
            case ReportName:
                ReportFile = path;
                break;
            case ScreenshotName:
                ScreenshotFile = path;
                break;
            case ExportReplayName:
                ExportReplayFile = path;
                break;
            case OutName:
                OutFile = path;
                break;
            case SheetName:
                SheetFile = path;
                break;
            case GalleryName:
                GalleryFolder = path;
                break;
            default:
                throw new InvalidOperationException($"{name} has no handler");
        }
    }

    private (string Name, string? Path)[] Files() =>
        [(InputName, InputFile), (RecordName, RecordFile), (ReportName, ReportFile), (ScreenshotName, ScreenshotFile), (ExportReplayName, ExportReplayFile), (OutName, OutFile), (SheetName, SheetFile)];

    // Two options naming one file would overwrite each other, or recording would overwrite the run being played.
    private static string? FindSameFile((string Name, string? Path)[] files)
    {
        StringComparison comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase
            : StringComparison.Ordinal;
        for (int i = 0; i < files.Length; i++)
        {
            for (int j = i + 1; j < files.Length; j++)
            {
                if (files[i].Path is string a && files[j].Path is string b && string.Equals(FullPath(a), FullPath(b), comparison))
                {
                    return $"{files[i].Name} and {files[j].Name} name the same file '{b}'";
                }
            }
        }

        return null;
    }

    private static string? CheckOutputFile(string name, string path)
    {
        if (Directory.Exists(path))
        {
            return $"{name} '{path}' is a folder, not a file";
        }

        // A missing folder is made at the start, as the data folder is; only one that cannot be made is refused.
        string? folder = Path.GetDirectoryName(FullPath(path));
        for (string? up = folder; up != null && !Directory.Exists(up); up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up))
            {
                return $"{name} '{path}': the folder '{folder}' cannot be made, '{up}' is a file";
            }
        }

        return null;
    }

    /// <summary>Makes the folders the files to be written go in; call after <see cref="Validate"/>.</summary>
    /// <returns>One line saying which could not be made, or <see langword="null"/>.</returns>
    public string? MakeOutputFolders()
    {
        foreach ((string name, string? path) in Files())
        {
            if (path == null || name is InputName or ExportReplayName || Path.GetDirectoryName(FullPath(path)) is not { Length: > 0 } folder)
            {
                continue;
            }

            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return $"{name} '{path}': the folder '{folder}' cannot be made: {e.Message}";
            }
        }

        return null;
    }

    private static string FullPath(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Left as typed: the check that then opens it reports the problem with the name the user wrote.
            return path;
        }
    }

    private static bool TryParseWhole(string? text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        int x = text?.IndexOf('x', StringComparison.Ordinal) ?? -1;
        return x > 0 && TryParseWhole(text![..x], out width) && TryParseWhole(text[(x + 1)..], out height);
    }

    private static OptionInfo? Find(string name)
    {
        foreach (OptionInfo option in _known)
        {
            if (option.Name == name)
            {
                return option;
            }
        }

        return null;
    }

    private static string BuildHelpText()
    {
        var text = new StringBuilder();
        text.Append("usage: Hushfall [options]\n\n");
        foreach (OptionInfo option in _known)
        {
            string left = option.Name == HelpName ? $"{ShortHelpName}, {HelpName}" : option.Name;
            if (option.ValueName != null)
            {
                left += " " + option.ValueName;
            }

            text.Append("  ").Append(left.PadRight(22)).Append(option.Help).Append('\n');
        }

        text.Append("\nAn option's value may also follow '=', as in --frames=600.\n");
        return text.ToString();
    }

    private sealed record OptionInfo(string Name, string? ValueName, string Help);
}
