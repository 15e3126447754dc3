/*
 * Measures two things: building and checking the synthesised clips, and running frames with many
 * voices playing. Clips rebuilds the whole library several times, then scans the samples of the
 * last build for levels and can save them as WAV files. Voices takes the shared library instead,
 * starts four loops, and fires one-shots across a ring of sixteen sources while it steps the host
 * frame by frame.
 */
using System.Diagnostics;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;

namespace Hushfall.Bench;

/// <summary>Figures of the audio module: building the clip library, the clips' levels, and the per-frame cost of voices.</summary>
internal static class AudioBenchmarks
{
    [Benchmark("audio-clips", "time to synthesise the clip library; each clip's peak and DC offset; WAVs written to $HUSHFALL_WAV_DIR if set")]
    public static void Clips(Action<string, double, string> report)
    {
        // Result dropped: this build takes the first-call costs, so the five timed ones leave them
        // out.
        _ = GameSounds.Build();
        var builds = new List<double>();
        ClipLibrary library = null!;
        for (int round = 0; round < 5; round++)
        {
            long start = Stopwatch.GetTimestamp();
            library = GameSounds.Build();
            builds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        Stats.Of(builds).Report(report, "audio-clips.build-all", "ms", "builds after a first");
        foreach (AudioClip clip in library.All)
        {
            float peak = 0f;
            double sum = 0;
            foreach (float v in clip.Samples)
            {
                peak = MathF.Max(peak, MathF.Abs(v));
                // Summed in double, as many small float samples would lose precision in a float
                // total. Divided by the sample count, this mean is the DC offset.
                sum += v;
            }

            report($"audio-clips.{clip.Name}.length", clip.Length, "s");
            // Full scale is 1, so a peak of 1 gives 0 dBFS and a peak of 0.5 about -6. A silent
            // clip would give negative infinity.
            report($"audio-clips.{clip.Name}.peak", 20 * Math.Log10(peak), "dBFS");
            report($"audio-clips.{clip.Name}.dc", sum / clip.SampleCount, "FS");
        }

        if (Environment.GetEnvironmentVariable("HUSHFALL_WAV_DIR") is { Length: > 0 } folder)
        {
            report("audio-clips.wavs-written", WavFile.SaveAll(library.All, folder).Count, "files");
        }
    }

    [Benchmark("audio-voices", "frame cost of the audio module with about 54 overlapping one-shots and 4 loops (silent backend)")]
    public static void Voices(Action<string, double, string> report)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        ClipLibrary library = GameSounds.Library;
        var sources = new List<AudioSource>();
        for (int i = 0; i < 4; i++)
        {
            AudioSource loop = engine.CreateObject("Loop").AddComponent<AudioSource>();
            loop.Clip = library.Get(GameSounds.HelicopterLoop);
            loop.Loop = true;
            loop.Play();
        }

        for (int i = 0; i < 16; i++)
        {
            sources.Add(engine.CreateObject("Gun").AddComponent<AudioSource>());
        }

        AudioClip shot = library.Get(GameSounds.RifleShot);
        const int frames = 5000;
        // Settles the loops only; the one-shots build up to their steady number within the first
        // timed frames, a small share of the 5,000.
        host.RunFrames(10);
        long start = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            // One and a half new shots a frame, each 36 frames long, keep about 54 in flight.
            sources[f % sources.Count].PlayOneShot(shot, 0.5f);
            if (f % 2 == 0)
            {
                // The offset of 7 in a ring of 16 puts the second shot on a different source from
                // the first: frame 10 uses sources 10 and 1.
                sources[(f + 7) % sources.Count].PlayOneShot(shot, 0.5f);
            }

            host.RunFrame();
        }

        double elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        report("audio-voices.voices-in-flight", AudioSystem.Of(engine).VoiceCount, "voices");
        // Covers the PlayOneShot calls as well as the frames. Milliseconds become nanoseconds: 50
        // ms over 5,000 frames is 10,000 ns a frame.
        report("audio-voices.frame", elapsed * 1e6 / frames, "ns/frame");
    }
}
