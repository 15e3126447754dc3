/*
 * Checks the guarded reading of files: only regular files are accepted, and only up to a size cap
 * given by the caller. The special files are made on Linux, where a FIFO, a device or a link can
 * sit under an ordinary path. Reads that might never return run inside Fuzz.Bounded.
 */
using Hushfall.Platform.Files;
using Hushfall.Tests.Reliability;
using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.Files;

public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder _folder = new("files");

    public void Dispose() => _folder.Dispose();

    [LinuxTheory]
    [InlineData("fifo", "a FIFO (a named pipe), not a regular file")]
    [InlineData("link to a fifo", "a FIFO (a named pipe), not a regular file")]
    [InlineData("zero device", "a character device, not a regular file")]
    [InlineData("folder", "a folder, not a regular file")]
    public void Anything_but_a_regular_file_is_refused_before_a_byte_is_read(string kind, string problem)
    {
        string path = _folder.PathOf("thing");
        SpecialFiles.Make(kind, path);

        // Opening a FIFO that has no writer can block, and a zero device never ends, so a missing
        // check would show as a hang and not as a wrong result.
        var e = Fuzz.Bounded(() => Assert.Throws<FileRefusedException>(() => RegularFile.ReadAllBytes(path, 1024)));

        Assert.Equal("it is " + problem, e.Message);
    }

    [LinuxFact]
    public void The_devices_themselves_are_refused_too()
    {
        foreach (string device in (string[])["/dev/zero", "/dev/null", "/dev/urandom"])
        {
            Fuzz.Bounded(() => Assert.Throws<FileRefusedException>(() => RegularFile.ReadAllText(device, 1 << 20)));
        }
    }

    /// <summary>
    /// The cap is inclusive: 200,000 bytes under a cap of 200,000 are read, and an empty file
    /// passes a cap of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 10)]
    [InlineData(10, 100_000)]
    [InlineData(200_000, 200_000)]
    public void A_regular_file_up_to_the_cap_is_read_whole(int size, long cap)
    {
        // The cast wraps at 256, so the content repeats 0 to 255 and lost or shifted bytes would
        // show.
        byte[] content = [.. Enumerable.Range(0, size).Select(i => (byte)i)];
        File.WriteAllBytes(_folder.PathOf("f"), content);

        Assert.Equal(content, RegularFile.ReadAllBytes(_folder.PathOf("f"), cap));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(11, 10)]
    [InlineData(3 * 1024 * 1024, 1024 * 1024)]
    public void A_file_over_the_cap_is_refused_by_its_size(int size, long cap)
    {
        File.WriteAllBytes(_folder.PathOf("f"), new byte[size]);

        var e = Assert.Throws<FileRefusedException>(() => RegularFile.ReadAllBytes(_folder.PathOf("f"), cap));

        // The actual size is given in plain bytes, while the cap goes through DescribeSize.
        Assert.Equal($"it is {size} bytes, more than the {RegularFile.DescribeSize(cap)} such a file may hold", e.Message);
    }

    [Fact]
    public void Missing_files_and_folders_fail_as_not_found()
    {
        Assert.ThrowsAny<FileNotFoundException>(() => RegularFile.ReadAllBytes(_folder.PathOf("absent"), 10));
        // A missing parent folder is normally reported as DirectoryNotFoundException, which is an
        // IOException but not a FileNotFoundException, hence the wider type.
        Assert.ThrowsAny<IOException>(() => RegularFile.ReadAllBytes(_folder.PathOf("no/such/file"), 10));
    }

    [Fact]
    public void Text_is_read_as_utf8_with_or_without_a_byte_order_mark()
    {
        File.WriteAllText(_folder.PathOf("plain"), "héllo");
        // These three bytes are the UTF-8 byte order mark, which must not turn up in the text.
        File.WriteAllBytes(_folder.PathOf("marked"), [0xEF, 0xBB, 0xBF, .. "héllo"u8.ToArray()]);

        Assert.Equal("héllo", RegularFile.ReadAllText(_folder.PathOf("plain"), 100));
        Assert.Equal("héllo", RegularFile.ReadAllText(_folder.PathOf("marked"), 100));
    }

    [LinuxFact]
    public void The_start_of_a_file_is_read_whatever_its_size_and_only_from_a_regular_one()
    {
        string big = _folder.PathOf("big");
        using (FileStream f = File.Create(big))
        {
            f.Write("HFRP"u8);
            // Extends the file to 64 MiB without writing that much, so reading its first 4 bytes
            // is shown not to depend on the size.
            f.SetLength(64L * 1024 * 1024);
        }

        File.WriteAllText(_folder.PathOf("short"), "HF");
        SpecialFiles.Make("fifo", _folder.PathOf("pipe"));

        Assert.Equal("HFRP"u8.ToArray(), RegularFile.ReadStart(big, 4));
        // A file shorter than the request gives just what it has, 2 bytes here, with no padding.
        Assert.Equal("HF"u8.ToArray(), RegularFile.ReadStart(_folder.PathOf("short"), 4));
        Fuzz.Bounded(() => Assert.Throws<FileRefusedException>(() => RegularFile.ReadStart(_folder.PathOf("pipe"), 4)));
    }
}
