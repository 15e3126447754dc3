namespace Hushfall.Platform.UI;

/// <summary>One piece of typing: some text (a typed character or a paste), or an editing key.</summary>
public readonly record struct TextInputEvent(string? Text, TextEditKey Key);
