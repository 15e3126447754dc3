namespace Hushfall.Platform.Services;

/// <summary>A link or a folder that <see cref="LinkOpener"/> could not open, and why (for the log; the player is told in plain words).</summary>
public readonly record struct OpenFailure(string Target, bool IsFolder, string Reason);
