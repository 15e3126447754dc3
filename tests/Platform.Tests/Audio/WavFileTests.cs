/*
 * Checks the bytes WavFile produces against the WAV layout, reading the header at fixed offsets
 * instead of relying on a WAV reader. One test saves the clip library into a temporary folder and
 * examines the files, the other stays in memory and compares samples. xUnit makes a new instance
 * for each test and disposes it afterwards, so the folder lasts for one test.
 */
using System.Buffers.Binary;
using System.Text;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Tests.Support;
using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.Audio;

public sealed class WavFileTests : IDisposable
{
    private readonly TempFolder _folder = new("wav");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_library_clip_is_written_as_16_bit_mono_pcm_of_its_length()
    {
        ClipLibrary library = TestClips.Library;

        IReadOnlyList<string> paths = WavFile.SaveAll(library.All, _folder.PathOf("clips"));

        Assert.Equal(library.All.Count, paths.Count);
        foreach (AudioClip clip in library.All)
        {
            byte[] b = File.ReadAllBytes(Path.Combine(_folder.Path, "clips", clip.Name + ".wav"));
            // Two bytes per sample on a single channel: a clip of 100 samples must have 200 data
            // bytes after the header.
            int dataBytes = clip.SampleCount * 2;
            Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
            // The RIFF size leaves out the first 8 bytes, which are the tag and the size field
            // itself.
            Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
            Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
            Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
            Assert.Equal(clip.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
            // Byte rate is the sample rate times the 2 bytes of a mono sample, so 22050 Hz would
            // give 44100.
            Assert.Equal(clip.SampleRate * 2, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
            Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
            Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
            Assert.Equal(dataBytes, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
            Assert.Equal(WavFile.HeaderSize + dataBytes, b.Length);
            Assert.Equal(clip.Length, dataBytes / 2.0 / clip.SampleRate, 6);
        }
    }

    [Fact]
    public void The_samples_are_the_clips_own_and_read_back_the_same()
    {
        AudioClip chime = TestClips.Get(TestClips.RewardChime);

        byte[] b = WavFile.ToBytes(chime);

        var pcm = new short[chime.SampleCount];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(WavFile.HeaderSize + (2 * i)));
        }

        Assert.True(chime.Pcm16.SequenceEqual(pcm));
        var back = new AudioClip("again", chime.SampleRate, (ReadOnlySpan<short>)pcm);
        Assert.Equal(chime.Length, back.Length);
        // Index 1000 needs a chime of at least 1001 samples.
        Assert.Equal(chime.Samples[1000], back.Samples[1000], 3);
    }
}
