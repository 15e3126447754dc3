/*
 * Checks the game's icon as raw pixels and as the Windows and Mac icon files built from it. The
 * container tests walk the bytes by hand, following the offsets and lengths the file itself
 * states, and decode the PNGs found there. A wrong length or offset therefore shows up as a failed
 * decode or a wrong size.
 */
using System.Buffers.Binary;
using System.Text;
using Hushfall.Platform.Imaging;

namespace Hushfall.Release.Tests;

public sealed class IconFilesTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_is_a_tile_with_clear_corners_and_the_red_enemy_on_it(int size)
    {
        byte[] rgba = GameIcon.Rgba(size);

        // Pixels are four bytes each, row by row, with alpha last. Index 3 is the first pixel's
        // alpha, and the sum below finds the last pixel's.
        Assert.Equal(size * size * 4, rgba.Length);
        Assert.Equal(0, rgba[3]);
        Assert.Equal(0, rgba[((size * size) - 1) * 4 + 3]);
        // Samples an eighth of the side below and left of the centre: at size 16 that is row 10,
        // column 6, byte 664.
        int middle = (((size / 2) + (size / 8)) * size + (size / 2) - (size / 8)) * 4;
        Assert.Equal(255, rgba[middle + 3]);
        Assert.True(rgba[middle] > 150 && rgba[middle + 1] < 90 && rgba[middle + 2] < 90, $"the body is red at {size} px: {rgba[middle]},{rgba[middle + 1]},{rgba[middle + 2]}");
    }

    [Fact]
    public void The_windows_icon_holds_a_png_of_each_size_its_directory_names()
    {
        byte[] ico = IconFiles.Ico();

        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> entry = ico.AsSpan(6 + (16 * i), 16);
            // One byte cannot hold 256, so the format writes that side as 0.
            int side = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            PngImage picture = PngImage.Decode(ico.AsSpan(offset, length));
            Assert.Equal(IconFiles.IcoSizes[i], side);
            Assert.Equal((side, side), (picture.Width, picture.Height));
        }
    }

    [Fact]
    public void The_mac_icon_is_a_chain_of_typed_pngs_that_adds_up_to_its_length()
    {
        byte[] icns = IconFiles.Icns();

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sides = new Dictionary<string, int>();
        for (int at = 8; at < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            sides[type] = PngImage.Decode(icns.AsSpan(at + 8, length - 8)).Width;
            // A chunk's length counts its own 8-byte header, so adding it leads straight to the
            // next chunk.
            at += length;
        }

        Assert.Equal(16, sides["icp4"]);
        Assert.Equal(512, sides["ic09"]);
        Assert.Equal(1024, sides["ic10"]);
        Assert.Equal(64, sides["ic12"]);
    }
}
