using System.Formats.Tar;
using System.IO.Compression;

namespace Hushfall.Release;

/// <summary>
/// Writes a <see cref="PackageLayout"/> as a .tar.gz or a .zip, every entry stamped with one time and owned by no
/// one in particular, so that the same build gives the same archive. Both keep the Unix permissions: a .zip
/// written on Linux or macOS marks its entries as made on Unix, which is what unpackers read the bits from.
/// </summary>
public static class ArchiveWriter
{
    private const int RegularFileType = 0b1000 << 12;
    private const int FolderType = 0b0100 << 12;

    public static void WriteTarGz(PackageLayout layout, string path, DateTimeOffset stamp) => WriteThroughTemporary(path, file => WriteTarGz(layout, file, stamp));

    public static void WriteZip(PackageLayout layout, string path, DateTimeOffset stamp) => WriteThroughTemporary(path, file => WriteZip(layout, file, stamp));

    private static void WriteTarGz(PackageLayout layout, FileStream file, DateTimeOffset stamp)
    {
        using (var gzip = new GZipStream(file, CompressionLevel.SmallestSize))
        using (var tar = new TarWriter(gzip, TarEntryFormat.Ustar, leaveOpen: false))
        {
            foreach (PackageEntry e in layout.Entries)
            {
                var entry = new UstarTarEntry(e.IsFolder ? TarEntryType.Directory : TarEntryType.RegularFile, e.ArchivePath)
                {
                    Mode = e.Mode,
                    ModificationTime = stamp,
                    Uid = 0,
                    Gid = 0,
                };
                using Stream? data = e.IsFolder ? null : e.Open();
                if (data != null)
                {
                    entry.DataStream = data;
                }

                tar.WriteEntry(entry);
            }
        }
    }

    private static void WriteZip(PackageLayout layout, FileStream file, DateTimeOffset stamp)
    {
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (PackageEntry e in layout.Entries)
        {
            ZipArchiveEntry entry = zip.CreateEntry(e.ArchivePath, e.IsFolder ? CompressionLevel.NoCompression : CompressionLevel.SmallestSize);
            entry.LastWriteTime = stamp;
            entry.ExternalAttributes = ((e.IsFolder ? FolderType : RegularFileType) | (int)e.Mode) << 16;
            if (!e.IsFolder)
            {
                using Stream source = e.Open();
                using Stream target = entry.Open();
                source.CopyTo(target);
            }
        }
    }

    // An archive that failed half way must not pass for a download: it appears under its name only when whole.
    private static void WriteThroughTemporary(string path, Action<FileStream> write)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temporary = path + ".partial";
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                write(file);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }
}
