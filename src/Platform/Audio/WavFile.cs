using System.Buffers.Binary;

namespace Hushfall.Platform.Audio;

/// <summary>
/// Writes clips as 16-bit mono PCM WAV files, to listen to them outside the game or check them with other tools.
/// </summary>
public static class WavFile
{
    /// <summary>Bytes of the header before the samples.</summary>
    public const int HeaderSize = 44;

    /// <summary>The clip as the bytes of a WAV file.</summary>
    public static byte[] ToBytes(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ReadOnlySpan<short> pcm = clip.Pcm16;
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        // Format 1 (integer PCM), one channel, 16 bits a sample.
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b[(HeaderSize + (2 * i))..], pcm[i]);
        }

        return bytes;
    }

    /// <summary>Writes the clip to <paramref name="path"/>, replacing any file there.</summary>
    public static void Save(AudioClip clip, string path) => File.WriteAllBytes(path, ToBytes(clip));

    /// <summary>Writes each clip to <paramref name="folder"/> (made if missing) as <c>name.wav</c>; returns the paths.</summary>
    public static IReadOnlyList<string> SaveAll(IEnumerable<AudioClip> clips, string folder)
    {
        ArgumentNullException.ThrowIfNull(clips);
        Directory.CreateDirectory(folder);
        var paths = new List<string>();
        foreach (AudioClip clip in clips)
        {
            string path = Path.Combine(folder, clip.Name + ".wav");
            Save(clip, path);
            paths.Add(path);
        }

        return paths;
    }
}
