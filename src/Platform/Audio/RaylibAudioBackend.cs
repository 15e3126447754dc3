using Hushfall.Platform.Diagnostics;
using Raylib_cs;

namespace Hushfall.Platform.Audio;

/// <summary>
/// Plays voices through Raylib's audio device. A one-shot plays a sound made once per clip from its samples
/// (overlapping plays of one clip use aliases of it, which share the samples); a looping voice, or one started
/// part-way in, is an audio stream topped up every frame, so a loop wraps sample for sample with no gap at the
/// seam. Raylib has no pause-all: the audio module holds each voice itself.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Frames per half of a stream's double buffer: 93 ms at 44.1 kHz, so a frame hitch of that long does not starve a loop.
    private const int StreamFrames = 4096;

    private readonly Dictionary<AudioClip, SoundPool> _pools = [];
    private readonly Dictionary<int, SoundVoice> _sounds = [];
    private readonly Dictionary<int, StreamVoice> _streams = [];
    private readonly short[] _scratch = new short[StreamFrames];
    private int _next;
    private bool _closed;

    private RaylibAudioBackend()
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
    }

    /// <summary>
    /// Opens the default audio device; null (with a warning in <paramref name="log"/>) when there is none, and
    /// the game goes on silent.
    /// </summary>
    public static RaylibAudioBackend? TryOpen(GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!AnySoundOutputLikely())
        {
            // Asking anyway would work out the same, after a screenful of ALSA complaints on stderr.
            log.Warning("no sound card or sound server found: the game runs without sound");
            return null;
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("no audio device could be opened: the game runs without sound");
            return null;
        }

        log.Info("audio device opened");
        return new RaylibAudioBackend();
    }

    /// <inheritdoc/>
    public bool IsAudible => !_closed;

    /// <summary>
    /// False only on Linux when there is plainly nothing to play to: no sound card, no PulseAudio or PipeWire
    /// socket, and no ALSA configuration of the user's own (which may name a null or network device).
    /// </summary>
    internal static bool AnySoundOutputLikely()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return runtime != null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>Sounds and aliases loaded so far (one per clip, plus one per overlapping play).</summary>
    public int LoadedSounds => _pools.Values.Sum(p => p.Count);

    /// <summary>Streams playing now.</summary>
    public int OpenStreams => _streams.Count;

    /// <inheritdoc/>
    public int Start(AudioClip clip, float volume, float pitch, bool loop, double offset, bool paused)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int handle = ++_next;
        if (_closed)
        {
            return handle;
        }

        if (loop || offset > 0)
        {
            var v = new StreamVoice(clip, loop, (int)Math.Min(clip.SampleCount - 1, offset * clip.SampleRate));
            Raylib.SetAudioStreamVolume(v.Stream, volume);
            Raylib.SetAudioStreamPitch(v.Stream, pitch);
            Feed(v);
            if (!paused)
            {
                Raylib.PlayAudioStream(v.Stream);
                v.Started = true;
            }

            v.Paused = paused;
            _streams.Add(handle, v);
            return handle;
        }

        if (!_pools.TryGetValue(clip, out SoundPool? pool))
        {
            pool = new SoundPool(clip);
            _pools.Add(clip, pool);
        }

        Sound sound = pool.Acquire();
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        if (!paused)
        {
            Raylib.PlaySound(sound);
        }

        _sounds.Add(handle, new SoundVoice(pool, sound) { Started = !paused, Paused = paused });
        return handle;
    }

    /// <inheritdoc/>
    public void Stop(int voice)
    {
        if (_sounds.Remove(voice, out SoundVoice? s))
        {
            Raylib.StopSound(s.Sound);
            s.Pool.Release(s.Sound);
        }
        else if (_streams.Remove(voice, out StreamVoice? v))
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
    }

    /// <inheritdoc/>
    public void SetPaused(int voice, bool paused)
    {
        if (_sounds.TryGetValue(voice, out SoundVoice? s) && s.Paused != paused)
        {
            s.Paused = paused;
            if (paused)
            {
                Raylib.PauseSound(s.Sound);
            }
            else if (s.Started)
            {
                Raylib.ResumeSound(s.Sound);
            }
            else
            {
                Raylib.PlaySound(s.Sound);
                s.Started = true;
            }
        }
        else if (_streams.TryGetValue(voice, out StreamVoice? v) && v.Paused != paused)
        {
            v.Paused = paused;
            if (paused)
            {
                Raylib.PauseAudioStream(v.Stream);
            }
            else if (v.Started)
            {
                Raylib.ResumeAudioStream(v.Stream);
            }
            else
            {
                Raylib.PlayAudioStream(v.Stream);
                v.Started = true;
            }
        }
    }

    /// <inheritdoc/>
    public void SetVolume(int voice, float volume)
    {
        if (_sounds.TryGetValue(voice, out SoundVoice? s))
        {
            Raylib.SetSoundVolume(s.Sound, volume);
        }
        else if (_streams.TryGetValue(voice, out StreamVoice? v))
        {
            Raylib.SetAudioStreamVolume(v.Stream, volume);
        }
    }

    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch)
    {
        if (_sounds.TryGetValue(voice, out SoundVoice? s))
        {
            Raylib.SetSoundPitch(s.Sound, pitch);
        }
        else if (_streams.TryGetValue(voice, out StreamVoice? v))
        {
            Raylib.SetAudioStreamPitch(v.Stream, pitch);
        }
    }

    /// <inheritdoc/>
    public void SetMasterVolume(float volume)
    {
        if (!_closed)
        {
            Raylib.SetMasterVolume(volume);
        }
    }

    /// <inheritdoc/>
    public void Update()
    {
        foreach (StreamVoice v in _streams.Values)
        {
            if (!v.Paused)
            {
                Feed(v);
            }
        }
    }

    /// <summary>Stops every voice, releases every sound and stream, and closes the device.</summary>
    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        foreach (int handle in _sounds.Keys.Concat(_streams.Keys).ToArray())
        {
            Stop(handle);
        }

        foreach (SoundPool pool in _pools.Values)
        {
            pool.Unload();
        }

        _pools.Clear();
        _closed = true;
        Raylib.CloseAudioDevice();
    }

    private void Feed(StreamVoice v)
    {
        ReadOnlySpan<short> pcm = v.Clip.Pcm16;
        // Each half of the double buffer that the device has played is refilled; there are only two.
        for (int half = 0; half < 2 && Raylib.IsAudioStreamProcessed(v.Stream); half++)
        {
            for (int i = 0; i < StreamFrames; i++)
            {
                if (v.Cursor >= pcm.Length)
                {
                    if (!v.Loop)
                    {
                        _scratch[i] = 0;
                        continue;
                    }

                    v.Cursor = 0;
                }

                _scratch[i] = pcm[v.Cursor++];
            }

            fixed (short* p = _scratch)
            {
                Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
            }
        }
    }

    /// <summary>One clip's sound and the aliases made for overlapping plays of it.</summary>
    private sealed class SoundPool(AudioClip clip)
    {
        private readonly List<Sound> _aliases = [];
        private readonly Stack<Sound> _free = new();
        private Sound _base;
        private bool _loaded;

        public int Count => _loaded ? 1 + _aliases.Count : 0;

        public Sound Acquire()
        {
            if (_free.Count > 0)
            {
                return _free.Pop();
            }

            if (!_loaded)
            {
                _loaded = true;
                fixed (short* p = clip.Pcm16)
                {
                    // Raylib copies the samples into its own buffer, so the pin need not outlive the call.
                    var wave = new Wave
                    {
                        SampleCount = (uint)clip.SampleCount,
                        SampleRate = (uint)clip.SampleRate,
                        SampleSize = 16,
                        Channels = 1,
                        Data = p,
                    };
                    _base = Raylib.LoadSoundFromWave(wave);
                }

                return _base;
            }

            Sound alias = Raylib.LoadSoundAlias(_base);
            _aliases.Add(alias);
            return alias;
        }

        public void Release(Sound sound) => _free.Push(sound);

        public void Unload()
        {
            foreach (Sound alias in _aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }

            if (_loaded)
            {
                Raylib.UnloadSound(_base);
            }

            _aliases.Clear();
            _free.Clear();
            _loaded = false;
        }
    }

    private sealed class SoundVoice(SoundPool pool, Sound sound)
    {
        public SoundPool Pool { get; } = pool;

        public Sound Sound { get; } = sound;

        public bool Started { get; set; }

        public bool Paused { get; set; }
    }

    private sealed class StreamVoice(AudioClip clip, bool loop, int cursor)
    {
        public AudioClip Clip { get; } = clip;

        public bool Loop { get; } = loop;

        public AudioStream Stream { get; } = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);

        public int Cursor { get; set; } = cursor;

        public bool Started { get; set; }

        public bool Paused { get; set; }
    }
}
