/*
 * Checks what goes into each platform's download and how it is packed. The constructor lays out a
 * small fake publish folder; ReleasePackager.Layout turns it into a list of archive entries with
 * Unix modes, and Write makes the archive, which the tests open again with the standard tar and
 * zip readers. Entry modes matter because a program without its execute bit does not start after
 * unpacking on Linux or macOS.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;

namespace Hushfall.Release.Tests;

public sealed class PackageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hushfall-release-").FullName;
    private readonly string _publish;

    public PackageTests()
    {
        // What a publish leaves, in small: the program, the runtime's helper, a library, a native library, a level.
        _publish = Path.Combine(_dir, "publish");
        // Creates the publish folder too, as the parent of levels.
        Directory.CreateDirectory(Path.Combine(_publish, "levels"));
        foreach (string file in new[] { "Hushfall", "Hushfall.exe", "createdump", "Hushfall.dll", "libraylib.so", "levels/level00.json" })
        {
            // The files hold just their own names, as the tests look at paths and modes rather
            // than at this content.
            File.WriteAllText(Path.Combine(_publish, file), file);
        }
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("linux-x64", "Hushfall-0.1.0-linux-x64/Hushfall", "Hushfall-0.1.0-linux-x64/levels/level00.json")]
    [InlineData("win-x64", "Hushfall-0.1.0-win-x64/Hushfall.exe", "Hushfall-0.1.0-win-x64/levels/level00.json")]
    [InlineData("osx-arm64", "Hushfall.app/Contents/MacOS/Hushfall", "Hushfall.app/Contents/MacOS/levels/level00.json")]
    public void Each_download_keeps_the_programs_runnable_the_data_readable_and_every_folder_before_its_files(string rid, string program, string level)
    {
        PackageLayout layout = ReleasePackager.Layout(ReleaseTarget.Find(rid)!, _publish, "0.1.0");

        Assert.Equal(PackageLayout.Program, layout.Find(program)!.Mode);
        Assert.Equal(PackageLayout.Data, layout.Find(level)!.Mode);
        var seen = new HashSet<string>();
        foreach (PackageEntry e in layout.Entries)
        {
            // Folder entries end in a slash, which is cut off first so that a folder is not taken
            // for its own parent. "Hushfall.app/Contents/" gives the parent "Hushfall.app/", and a
            // top-level name gives an empty one, which needs no entry before it.
            string parent = e.ArchivePath.TrimEnd('/');
            parent = parent.Contains('/') ? parent[..(parent.LastIndexOf('/') + 1)] : string.Empty;
            Assert.True(parent.Length == 0 || seen.Contains(parent), $"{e.ArchivePath} comes before its folder");
            // Added only after the check, so a folder counts for the entries that come after it.
            seen.Add(e.ArchivePath);
        }
    }

    [Fact]
    public void The_linux_tarball_unpacks_with_its_permissions_desktop_entry_and_icon()
    {
        ReleaseTarget linux = ReleaseTarget.Find("linux-x64")!;
        // A fixed time is passed in, and each entry read back below must carry it rather than the
        // time of the files on disk.
        string archive = ReleasePackager.Write(linux, ReleasePackager.Layout(linux, _publish, "0.1.0"), "0.1.0", _dir, DateTimeOffset.FromUnixTimeSeconds(1_700_000_000));

        Assert.Equal("Hushfall-0.1.0-linux-x64.tar.gz", Path.GetFileName(archive));
        var modes = new Dictionary<string, UnixFileMode>();
        using (var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
        using (var tar = new TarReader(gzip))
        {
            while (tar.GetNextEntry() is { } entry)
            {
                modes[entry.Name] = entry.Mode;
                Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(1_700_000_000), entry.ModificationTime);
            }
        }

        Assert.Equal(PackageLayout.Program, modes["Hushfall-0.1.0-linux-x64/Hushfall"]);
        Assert.Equal(PackageLayout.Program, modes["Hushfall-0.1.0-linux-x64/createdump"]);
        Assert.Equal(PackageLayout.Program, modes["Hushfall-0.1.0-linux-x64/install-desktop-entry.sh"]);
        Assert.Equal(PackageLayout.Data, modes["Hushfall-0.1.0-linux-x64/hushfall.desktop"]);
        Assert.Equal(PackageLayout.Data, modes["Hushfall-0.1.0-linux-x64/hushfall.png"]);
        // A folder gets the program mode because without the execute bit it could not be entered.
        Assert.Equal(PackageLayout.Program, modes["Hushfall-0.1.0-linux-x64/levels/"]);
    }

    [Fact]
    public void The_mac_zip_holds_a_bundle_whose_program_keeps_its_unix_permissions()
    {
        ReleaseTarget mac = ReleaseTarget.Find("osx-x64")!;
        string archive = ReleasePackager.Write(mac, ReleasePackager.Layout(mac, _publish, "0.1.0"), "0.1.0", _dir, DateTimeOffset.FromUnixTimeSeconds(1_700_000_000));

        using ZipArchive zip = ZipFile.OpenRead(archive);
        ZipArchiveEntry program = zip.GetEntry("Hushfall.app/Contents/MacOS/Hushfall")!;
        // Zip keeps the Unix mode in the upper 16 bits of the external attributes. The lowest nine
        // of those are the permissions, and the top four are the file type, where binary 1000
        // means a regular file.
        Assert.Equal(PackageLayout.Program, (UnixFileMode)((program.ExternalAttributes >> 16) & 0x1FF));
        Assert.Equal(0b1000, (program.ExternalAttributes >> 28) & 0xF);
        Assert.NotNull(zip.GetEntry("Hushfall.app/Contents/Resources/Hushfall.icns"));
        using Stream plist = zip.GetEntry("Hushfall.app/Contents/Info.plist")!.Open();
        XElement dict = XDocument.Load(plist).Root!.Element("dict")!;
        // A plist dictionary lists each key followed by its value as siblings, so the value is the
        // node after the key. XDocument.Load drops the white space between them by default.
        string Value(string key) => ((XElement)dict.Elements("key").Single(k => k.Value == key).NextNode!).Value;
        Assert.Equal("Hushfall", Value("CFBundleExecutable"));
        Assert.Equal("Hushfall.icns", Value("CFBundleIconFile"));
        Assert.Equal("0.1.0", Value("CFBundleShortVersionString"));
    }

    [Fact]
    public void A_path_that_climbs_out_or_comes_twice_is_refused()
    {
        var layout = new PackageLayout();
        // This entry has to be there first: the last check adds the same path with other text and
        // must fail for the path alone.
        layout.AddText("a/b.txt", "x", PackageLayout.Data);

        // Assert.Throws wants the exact exception type: a climbing or rooted path is a bad
        // argument, while a repeated one clashes with the layout's state.
        Assert.Throws<ArgumentException>(() => layout.AddText("a/../b.txt", "x", PackageLayout.Data));
        Assert.Throws<ArgumentException>(() => layout.AddText("/etc/b.txt", "x", PackageLayout.Data));
        Assert.Throws<InvalidOperationException>(() => layout.AddText("a/b.txt", "y", PackageLayout.Data));
    }
}
