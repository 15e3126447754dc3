namespace Hushfall.Platform.Hosts;

/// <summary>
/// Where the pictures of a contact sheet go: a title band at the top, then a grid filled row by row, each cell a
/// picture with its caption under it, a margin round every cell.
/// </summary>
public static class SheetLayout
{
    public const int Margin = 10;
    public const int CaptionHeight = 24;
    public const int TitleHeight = 44;

    /// <summary>The sheet's size for <paramref name="count"/> pictures of <paramref name="width"/> × <paramref name="height"/> in <paramref name="columns"/> columns.</summary>
    public static (int Width, int Height) Size(int count, int columns, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        int rows = Math.Max(1, (count + columns - 1) / columns);
        int shown = Math.Max(1, Math.Min(count, columns));
        return (Margin + (shown * (width + Margin)), TitleHeight + (rows * (height + CaptionHeight + Margin)) + Margin);
    }

    /// <summary>The top-left corner of picture <paramref name="index"/>; its caption lies under it.</summary>
    public static (int X, int Y) Cell(int index, int columns, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        int column = index % columns, row = index / columns;
        return (Margin + (column * (width + Margin)), TitleHeight + Margin + (row * (height + CaptionHeight + Margin)));
    }
}
