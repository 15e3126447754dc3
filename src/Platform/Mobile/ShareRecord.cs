namespace Hushfall.Platform.Mobile;

/// <summary>What was handed to the share sheet: the picture's path, the text and the subject.</summary>
public sealed record ShareRecord(string ImagePath, string Message, string Subject);
