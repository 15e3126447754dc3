using Hushfall.Platform.Audio;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Audio;

public sealed class RelayAudioBackendTests
{
    private static readonly ClipLibrary _clips = TestClips.Library;

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 2f)]
    public void A_sound_the_world_is_done_with_rings_out_for_its_clip_on_the_shown_clock_and_a_loop_stops_at_once(float rate, float pitch)
    {
        var device = new RecordingBackend();
        var relay = new RelayAudioBackend(device) { Rate = rate };
        AudioClip shot = _clips.Get(TestClips.PistolShot);
        int once = relay.Start(shot, 1f, pitch, loop: false, 0, paused: false);
        int loop = relay.Start(_clips.Get(TestClips.EngineLoop), 1f, 1f, loop: true, 0, paused: false);
        Assert.Equal(rate * pitch, device.Voices[once].Pitch);

        relay.Stop(once);
        relay.Stop(loop);
        Assert.Equal([once], device.Voices.Keys);

        double heard = shot.Length / (rate * pitch);
        relay.Advance(heard * 0.98);
        Assert.Equal([once], device.Voices.Keys);
        relay.Advance(heard * 0.03);
        Assert.Empty(device.Voices);
    }

    [Fact]
    public void Held_holds_everything_quiet_lets_nothing_new_through_and_dispose_stops_all()
    {
        var device = new RecordingBackend();
        var relay = new RelayAudioBackend(device);
        AudioClip shot = _clips.Get(TestClips.PistolShot);
        int a = relay.Start(shot, 1f, 1f, loop: false, 0, paused: false);

        relay.Held = true;
        Assert.True(device.Voices[a].Paused);
        relay.Advance(10);
        Assert.Contains(a, device.Voices.Keys);
        relay.Held = false;
        Assert.False(device.Voices[a].Paused);

        relay.Quiet = true;
        relay.Start(shot, 1f, 1f, loop: false, 0, paused: false);
        Assert.Single(device.Voices);
        relay.SetMasterVolume(0.1f);
        Assert.Equal(1f, device.MasterVolume);

        relay.Dispose();
        Assert.Empty(device.Voices);
    }
}
