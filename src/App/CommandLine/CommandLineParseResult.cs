namespace Hushfall.App.CommandLine;

/// <summary>
/// What a command line asked for: options to run with, help, or one error line for the user.
/// Exactly one of <see cref="Options"/>, <see cref="Error"/>, <see cref="ShowHelp"/> and <see cref="ShowVersion"/> is set.
/// </summary>
public sealed class CommandLineParseResult
{
    private CommandLineParseResult(CommandLineOptions? options, string? error, bool showHelp, bool showVersion = false)
    {
        Options = options;
        Error = error;
        ShowHelp = showHelp;
        ShowVersion = showVersion;
    }

    /// <summary>The options to run with, when the command line was good and did not ask for help.</summary>
    public CommandLineOptions? Options { get; }

    /// <summary>One line saying what is wrong with the command line.</summary>
    public string? Error { get; }

    /// <summary>Whether <c>--help</c> or <c>-h</c> was given; the caller prints <see cref="CommandLineOptions.HelpText"/> and stops.</summary>
    public bool ShowHelp { get; }

    /// <summary>Whether <c>--version</c> was given (and not <c>--help</c>); the caller prints the version and stops.</summary>
    public bool ShowVersion { get; }

    internal static CommandLineParseResult Success(CommandLineOptions options) => new(options, null, false);

    internal static CommandLineParseResult Failure(string error) => new(null, error, false);

    internal static CommandLineParseResult Help() => new(null, null, true);

    internal static CommandLineParseResult Version() => new(null, null, false, showVersion: true);
}
