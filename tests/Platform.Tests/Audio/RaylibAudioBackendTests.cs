using System.Runtime.InteropServices;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Audio;

/// <summary>
/// Drives the real device path. With no sound card ALSA is pointed at its null device, which accepts sound and
/// plays it nowhere; where even that cannot open, the backend must say so and leave the game silent.
/// </summary>
public sealed class RaylibAudioBackendTests
{
    private readonly ClipLibrary _clips = TestClips.Library;

    [Fact]
    public void The_device_plays_overlapping_one_shots_and_loops_or_the_game_is_told_it_runs_silent()
    {
        UseNullAlsaDevice();
        var log = new GameLog();
        using RaylibAudioBackend? backend = RaylibAudioBackend.TryOpen(log);
        if (backend == null)
        {
            Assert.Contains(log.Lines, l => l.Contains("without sound", StringComparison.Ordinal));
            return;
        }

        var world = new TestWorld();
        AudioSystem audio = AudioSystem.Of(world.Engine);
        audio.Backend = backend;
        AudioSource gun = world.Add<AudioSource>("Rifle");
        AudioSource rotor = world.Add<AudioSource>("Helicopter");
        rotor.Clip = _clips.Get(TestClips.HelicopterLoop);
        rotor.Loop = true;
        rotor.Play();
        AudioClip shot = _clips.Get(TestClips.RifleShot);
        gun.PlayOneShot(shot, 0.5f);
        world.Frames(3);
        gun.PlayOneShot(shot, 0.5f);
        audio.Paused = true;
        world.Frames(3);
        audio.Paused = false;
        rotor.Time = 0.5f;
        world.Frames(90);

        Assert.True(backend.IsAudible);
        Assert.Equal(2, backend.LoadedSounds);
        Assert.Equal(1, backend.OpenStreams);
        Assert.False(gun.IsPlaying);
        Assert.True(rotor.IsPlaying);

        rotor.Stop();
        Assert.Equal(0, backend.OpenStreams);
    }

    private static void UseNullAlsaDevice()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string path = Path.Combine(Path.GetTempPath(), "hushfall-alsa-null.conf");
        File.WriteAllText(path, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // ALSA reads the native environment, which Environment.SetEnvironmentVariable does not change.
        _ = SetEnv("ALSA_CONFIG_PATH", path, 1);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
