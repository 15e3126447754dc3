namespace Hushfall.App.CommandLine;

/// <summary>
/// What a command line asked for: options to run with, help, or one error line for the user.
/// Exactly one of <see cref="Options"/>, <see cref="Error"/> and <see cref="ShowHelp"/> is set.
/// </summary>
public sealed class CommandLineParseResult
{
    private CommandLineParseResult(CommandLineOptions? options, string? error, bool showHelp)
    {
        Options = options;
        Error = error;
        ShowHelp = showHelp;
    }

    /// <summary>The options to run with, when the command line was good and did not ask for help.</summary>
    public CommandLineOptions? Options { get; }

    /// <summary>One line saying what is wrong with the command line.</summary>
    public string? Error { get; }

    /// <summary>Whether <c>--help</c> or <c>-h</c> was given; the caller prints <see cref="CommandLineOptions.HelpText"/> and stops.</summary>
    public bool ShowHelp { get; }

    internal static CommandLineParseResult Success(CommandLineOptions options) => new(options, null, false);

    internal static CommandLineParseResult Failure(string error) => new(null, error, false);

    internal static CommandLineParseResult Help() => new(null, null, true);
}
