/*
 * Checks that one font file can be pulled out of a bundle of packed files by its path. Bundle
 * writes a small bundle in memory, index first and file data after it, and the tests pass it to
 * PackagedFont.Extract. They cover a file that is present, one that is missing, and bundles that
 * must be refused.
 */
using System.Text;
using Hushfall.Platform.UI;

namespace Hushfall.Platform.Tests.UI;

public class PackagedFontTests
{
    // A bundle as the font package lays it out: index length, then version 2, count, (path, offset, size) entries, then the files.
    private static MemoryStream Bundle(params (string Path, byte[] Data)[] files)
    {
        // The index is built in a stream of its own because its length has to be written ahead of
        // it.
        var index = new MemoryStream();
        using (var w = new BinaryWriter(index, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(2);
            w.Write(files.Length);
            // Offsets count from the end of the index: files of 3 and 4 bytes get offsets 0 and 3.
            int offset = 0;
            foreach ((string path, byte[] data) in files)
            {
                w.Write(path);
                w.Write(offset);
                w.Write(data.Length);
                offset += data.Length;
            }
        }

        var bundle = new MemoryStream();
        using (var w = new BinaryWriter(bundle, Encoding.UTF8, leaveOpen: true))
        {
            w.Write((int)index.Length);
            w.Write(index.ToArray());
            foreach ((_, byte[] data) in files)
            {
                w.Write(data);
            }
        }

        // Writing leaves the position at the end, and a reader needs it at the start.
        bundle.Position = 0;
        return bundle;
    }

    [Fact]
    public void The_font_file_is_found_by_its_path_among_the_bundled_files()
    {
        byte[] bold = [1, 2, 3], regular = [4, 5, 6, 7];
        MemoryStream bundle = Bundle(("/Assets/Inter-Bold.ttf", bold), ("/Assets/Inter-Regular.ttf", regular), ("/!AvaloniaResourceXamlInfo", [9]));

        Assert.Equal(regular, PackagedFont.Extract(bundle, "/Assets/Inter-Regular.ttf"));
        bundle.Position = 0;
        Assert.Null(PackagedFont.Extract(bundle, "/Assets/Inter-Thin.ttf"));
    }

    [Fact]
    public void A_bundle_of_another_version_or_cut_short_is_refused()
    {
        MemoryStream bundle = Bundle(("/Assets/Inter-Regular.ttf", [4, 5, 6, 7]));
        // The version follows the four bytes of the index length, so it starts at byte 4.
        bundle.Position = 4;
        bundle.Write(BitConverter.GetBytes(3));
        bundle.Position = 0;

        Assert.Throws<InvalidDataException>(() => PackagedFont.Extract(bundle, "/Assets/Inter-Regular.ttf"));

        MemoryStream cut = Bundle(("/Assets/Inter-Regular.ttf", [4, 5, 6, 7]));
        // The index still promises four bytes of font, but only two are left.
        cut.SetLength(cut.Length - 2);

        Assert.Throws<InvalidDataException>(() => PackagedFont.Extract(cut, "/Assets/Inter-Regular.ttf"));
    }
}
