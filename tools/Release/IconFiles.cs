using System.Buffers.Binary;
using Hushfall.Server;

namespace Hushfall.Release;

/// <summary>
/// The game's icon (<see cref="GameIcon"/>) in each system's file format: PNG for Linux, ICO for the Windows
/// executable, ICNS for the macOS bundle. ICO and ICNS both hold PNG pictures, which every system the game
/// runs on reads in them.
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes a Windows icon carries: the shell picks the nearest for each view.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    // Each ICNS picture's type code and size; the @2x codes carry the same pixels for high-density screens.
    private static readonly (string Type, int Size)[] _icnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public static byte[] Png(int size) => PngEncoder.Encode(size, size, GameIcon.Rgba(size));

    /// <summary>An ICO file: its header, one directory entry per size, then the PNG pictures.</summary>
    public static byte[] Ico()
    {
        byte[][] pictures = [.. IcoSizes.Select(Png)];
        const int headerSize = 6, entrySize = 16;
        int offset = headerSize + (entrySize * pictures.Length);
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[headerSize];
        BinaryPrimitives.WriteUInt16LittleEndian(header, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)pictures.Length);
        file.Write(header);
        Span<byte> entry = stackalloc byte[entrySize];
        for (int i = 0; i < pictures.Length; i++)
        {
            entry.Clear();
            // A side of 256 is written as 0: the field is one byte.
            entry[0] = (byte)(IcoSizes[i] & 0xFF);
            entry[1] = (byte)(IcoSizes[i] & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], pictures[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            file.Write(entry);
            offset += pictures[i].Length;
        }

        foreach (byte[] picture in pictures)
        {
            file.Write(picture);
        }

        return file.ToArray();
    }

    /// <summary>An ICNS file: "icns", its length, then each picture as its type code, its length and its PNG.</summary>
    public static byte[] Icns()
    {
        var pictures = new Dictionary<int, byte[]>();
        using var body = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        foreach ((string type, int size) in _icnsEntries)
        {
            if (!pictures.TryGetValue(size, out byte[]? png))
            {
                png = Png(size);
                pictures[size] = png;
            }

            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, png.Length + 8);
            body.Write(word);
            body.Write(png);
        }

        using var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, (int)body.Length + 8);
        file.Write(word);
        body.Position = 0;
        body.CopyTo(file);
        return file.ToArray();
    }
}
