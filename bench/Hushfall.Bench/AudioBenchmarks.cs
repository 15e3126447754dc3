using System.Diagnostics;
using System.Numerics;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;

namespace Hushfall.Bench;

/// <summary>Figures of the audio module: the clips' levels, and the per-frame cost of voices through our own mixer.</summary>
internal static class AudioBenchmarks
{
    [Benchmark("audio-clips", "every clip the game plays: time to synthesise them; each one's length, peak (dBFS), loudness (LUFS, BS.1770) and DC offset; all written as WAV to $HUSHFALL_WAV_DIR or artifacts/audio-clips")]
    public static void Clips(Action<string, double, string> report)
    {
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

        // The game's own clips are made once a process, on first use: timed as that first use.
        long first = Stopwatch.GetTimestamp();
        IReadOnlyList<AudioClip> actions = ActionSounds.All;
        report("audio-clips.build_action_sounds", Stopwatch.GetElapsedTime(first).TotalMilliseconds, "ms (first use)");
        first = Stopwatch.GetTimestamp();
        AudioClip[] ambiences = [.. Ambiences.Names.Select(Ambiences.Get)];
        report("audio-clips.build_ambiences", Stopwatch.GetElapsedTime(first).TotalMilliseconds, "ms (first use)");

        AudioClip[] all = [.. library.All, .. actions, .. ambiences];
        foreach (AudioClip clip in all)
        {
            double sum = 0;
            foreach (float v in clip.Samples)
            {
                sum += v;
            }

            report($"audio-clips.{clip.Name}.length", clip.Length, "s");
            report($"audio-clips.{clip.Name}.peak", Loudness.PeakDb(clip.Samples), "dBFS");
            report($"audio-clips.{clip.Name}.loudness", Loudness.Lufs(clip.Samples, clip.SampleRate), "LUFS");
            report($"audio-clips.{clip.Name}.dc", sum / clip.SampleCount, "FS");
        }

        string folder = Environment.GetEnvironmentVariable("HUSHFALL_WAV_DIR") is { Length: > 0 } chosen
            ? chosen
            : Path.Combine("artifacts", "audio-clips");
        report("audio-clips.wavs_written", WavFile.SaveAll(all, folder).Count, "files");
        Console.WriteLine($"audio-clips.folder: {Path.GetFullPath(folder)}");
    }

    [Benchmark("audio-voices", "frame cost of the audio module with 60 voices (52 overlapping one-shots, 8 loops, all placed in the world and moving), in slow motion with the world's low-pass closed: mixed by our own mixer in step with the frames, and the game thread's share alone (a device mixes on its own thread); the mix's peak and the limiter's lowest gain")]
    public static void Voices(Action<string, double, string> report)
    {
        var mixing = new MixingBackend();
        float peak = 0f;
        mixing.Output = mix =>
        {
            foreach (float v in mix)
            {
                peak = MathF.Max(peak, MathF.Abs(v));
            }
        };
        float lowestGain = 1f;
        (double[] mixed, AudioSystem audio) = RunVoices(mixing, () =>
        {
            lowestGain = MathF.Min(lowestGain, mixing.Mixer.LimiterGain);
        }, () => peak = 0f);
        report("audio-voices.voices", audio.VoiceCount, "voices");
        report("audio-voices.mixed", mixing.Mixer.VoicesMixed, "voices");
        report("audio-voices.world_low_pass", audio.WorldLowPassHz, "Hz");
        report("audio-voices.world_pitch", audio.WorldPitch, "x");
        Stats.Of(mixed).Report(report, "audio-voices.frame", "us", "frames, module and mix");
        report("audio-voices.frame_mean", mixed.Average(), "us");
        report("audio-voices.mix_peak", 20.0 * Math.Log10(Math.Max(peak, 1e-9f)), "dBFS");
        report("audio-voices.limiter_lowest_gain", lowestGain, "x");

        (double[] alone, _) = RunVoices(new SilentAudioBackend(), () => { }, () => { });
        Stats.Of(alone).Report(report, "audio-voices.game_thread", "us", "frames, module alone");
    }

    [Benchmark("audio-mix", "sim-heavy's fight (12 rifle gunmen firing, 6 shattering) standing and walking, every sound the game makes mixed by our own mixer in step with the frames: the mix's peak, its loudness (LUFS), the limiter's lowest gain, the most voices at once, and the mix's cost a frame")]
    public static void Mix(Action<string, double, string> report)
    {
        foreach (bool walking in (ReadOnlySpan<bool>)[false, true])
        {
            string name = walking ? "audio-mix.walking" : "audio-mix";
            using HeavyFight fight = HeavyFight.Start(rings: 1, walking);
            var backend = new MixingBackend();
            var heard = new List<float>(HeavyFight.Frames * 1470);
            backend.Output = mix =>
            {
                foreach (float v in mix)
                {
                    heard.Add(v);
                }
            };
            AudioSystem audio = AudioSystem.Of(fight.Engine);
            audio.Backend = backend;
            float lowest = 1f;
            int most = 0;
            var times = new double[HeavyFight.Frames];
            for (int f = 0; f < HeavyFight.Frames; f++)
            {
                fight.BeginFrame();
                long start = Stopwatch.GetTimestamp();
                fight.Host.RunFrame();
                times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                fight.EndFrame();
                lowest = MathF.Min(lowest, backend.Mixer.LimiterGain);
                most = Math.Max(most, audio.VoiceCount);
            }

            float[] samples = [.. heard];
            report($"{name}.peak", Loudness.PeakDb(samples), "dBFS");
            report($"{name}.loudness", Loudness.Lufs(samples, AudioMixer.OutputRate, channels: 2), "LUFS (whole fight)");
            report($"{name}.limiter_lowest_gain", lowest, "x (1: never had to act)");
            report($"{name}.voices_max", most, "voices");
            report($"{name}.world_pitch_end", audio.WorldPitch, "x");
            Stats.Of(times).Report(report, $"{name}.frame", "ms", "frames of the fight with the mix");
        }
    }

    // 60 voices kept going round a listener for 6,000 frames after 300 of warm-up; the frame times in microseconds.
    private static (double[] Times, AudioSystem Audio) RunVoices(IAudioBackend backend, Action afterFrame, Action warmedUp)
    {
        const int voices = 60;
        const int loops = 8;
        const int frames = 6000;
        var engine = new Engine();
        var host = new HeadlessHost(engine);
        AudioSystem audio = AudioSystem.Of(engine);
        audio.Backend = backend;
        audio.SlowMotion = GameAudio.SlowMotion;
        engine.Time.Scale = 0.03f;
        engine.CreateObject("Ears").AddComponent<AudioListener>();

        ClipLibrary library = GameSounds.Library;
        AudioClip[] loopClips = [library.Get(GameSounds.HelicopterLoop), library.Get(GameSounds.EngineLoop), ActionSounds.Get(ActionSounds.PlaneLoop)];
        AudioClip[] shots = [library.Get(GameSounds.RifleShot), ActionSounds.Get(ActionSounds.EnemyRifleShot), library.Get(GameSounds.Shatter), ActionSounds.Get(ActionSounds.BulletWhizz)];
        var sources = new List<AudioSource>();
        for (int i = 0; i < 24; i++)
        {
            AudioSource s = engine.CreateObject($"Speaker {i}").AddComponent<AudioSource>();
            s.Spatial = true;
            s.MinDistance = 2f;
            if (i < loops)
            {
                s.Clip = loopClips[i % loopClips.Length];
                s.Loop = true;
                s.Volume = 0.5f;
                s.Play();
            }

            sources.Add(s);
        }

        var times = new double[frames];
        int shot = 0;
        for (int f = -300; f < frames; f++)
        {
            if (f == 0)
            {
                warmedUp();
            }

            // Round and round the listener, so every voice's pan and distance change every frame.
            for (int i = 0; i < sources.Count; i++)
            {
                float a = (f * 0.01f) + i;
                sources[i].Transform.Position = new Vector3(MathF.Cos(a) * (3f + i), 0f, MathF.Sin(a) * (3f + i));
            }

            while (audio.VoiceCount < voices)
            {
                sources[loops + (shot % (sources.Count - loops))].PlayOneShot(shots[shot % shots.Length], 0.6f);
                shot++;
            }

            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            if (f >= 0)
            {
                times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
                afterFrame();
            }
        }

        return (times, audio);
    }
}
