namespace Hushfall.Platform.UI;

/// <summary>One laid-out line: its text, its width and its offset from the box's left and top edges (y down from the top).</summary>
public readonly record struct TextLine(string Text, float Width, float X, float Top);
