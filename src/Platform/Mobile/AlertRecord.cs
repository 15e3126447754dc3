namespace Hushfall.Platform.Mobile;

/// <summary>A native alert as it was asked for.</summary>
public sealed record AlertRecord(string Title, string Message, string Button);
