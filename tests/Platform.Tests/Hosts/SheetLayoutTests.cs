/*
 * Checks the geometry of a contact sheet, with full rows (36 in 6 columns), a last row holding one
 * picture (7 in 3) and fewer pictures than columns.
 */
using Hushfall.Platform.Hosts;

namespace Hushfall.Platform.Tests.Hosts;

public class SheetLayoutTests
{
    [Theory]
    [InlineData(36, 6, 320, 180)]
    [InlineData(7, 3, 200, 100)]
    [InlineData(1, 6, 320, 180)]
    public void Every_picture_and_its_caption_lie_on_the_sheet_apart_from_each_other_row_by_row(int count, int columns, int width, int height)
    {
        (int sheetWidth, int sheetHeight) = SheetLayout.Size(count, columns, width, height);
        var cells = new List<(int X, int Y)>();
        for (int i = 0; i < count; i++)
        {
            (int x, int y) = SheetLayout.Cell(i, columns, width, height);
            Assert.InRange(x, 0, sheetWidth - width);
            // The title band stays free above, and the caption below the picture must still fit on
            // the sheet.
            Assert.InRange(y, SheetLayout.TitleHeight, sheetHeight - height - SheetLayout.CaptionHeight);
            foreach ((int ox, int oy) in cells)
            {
                // Two cells are apart if one ends before the other begins on either axis; the
                // caption counts as part of the height.
                bool apart = x + width <= ox || ox + width <= x || y + height + SheetLayout.CaptionHeight <= oy || oy + height + SheetLayout.CaptionHeight <= y;
                Assert.True(apart, $"picture {i} overlaps an earlier one");
            }

            if (i > 0)
            {
                (int px, int py) = cells[^1];
                Assert.True(y > py || (y == py && x > px), $"picture {i} is not after picture {i - 1} in reading order");
            }

            cells.Add((x, y));
        }
    }
}
