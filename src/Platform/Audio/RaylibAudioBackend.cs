using Hushfall.Platform.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hushfall.Platform.Audio;

/// <summary>
/// Plays the mixer through Raylib's audio device: one stereo stream of floats whose callback, on the device's
/// own thread, asks the mixer for each period as the device needs it, so a sound starts within a period of the
/// frame that played it, whatever the frame rate. The game's thread only queues changes (<see cref="AudioMixer"/>).
/// Raylib opens one device a process, so one backend at a time owns the callback.
/// </summary>
public sealed unsafe class RaylibAudioBackend : MixerBackend, IDisposable
{
    // The device's callback carries no context of its own: it reaches the open backend's mixer here.
    private static AudioMixer? _deviceMixer;

    private readonly AudioStream _stream;
    private bool _closed;

    private RaylibAudioBackend()
    {
        _stream = Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, 2);
        Volatile.Write(ref _deviceMixer, Mixer);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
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
    public override bool IsAudible => !_closed;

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

    /// <inheritdoc/>
    public override void Update(double realSeconds)
    {
    }

    /// <summary>Stops the stream and closes the device.</summary>
    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        Raylib.StopAudioStream(_stream);
        Interlocked.CompareExchange(ref _deviceMixer, null, Mixer);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (Volatile.Read(ref _deviceMixer) is { } mixer)
            {
                mixer.Render(output);
            }
            else
            {
                output.Clear();
            }
        }
        catch (Exception)
        {
            // Nothing may leave the device's thread; a failed period is heard as silence.
            output.Clear();
        }
    }
}
