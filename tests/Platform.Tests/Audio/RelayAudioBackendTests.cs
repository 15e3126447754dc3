/*
 * Checks the relay that sits between a shown world and the real device, with a recording backend
 * as the device. Sounds are started and stopped on the relay, time is fed in through Advance, and
 * the device's voices show what got through. The tests look up device voices by the numbers the
 * relay returned, so the two must agree.
 */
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
        int once = relay.Start(new VoiceStart(shot, 1f, pitch, 0f, Loop: false, World: true, Offset: 0, Paused: false));
        int loop = relay.Start(new VoiceStart(_clips.Get(TestClips.EngineLoop), 1f, 1f, 0f, Loop: true, World: true, Offset: 0, Paused: false));
        // The relay folds its rate into the pitch: rate 0.5 with pitch 2 gives 1, rate 2 with
        // pitch 1 gives 2.
        Assert.Equal(rate * pitch, device.Voices[once].Pitch);
        // The shown clock alone paces it: neither the shown world's slow motion nor the device's own reaches it.
        relay.SetWorld(0.6f, 900f);
        Assert.False(device.Voices[once].World);
        Assert.Equal((1f, AudioMixer.OpenLowPassHz), device.World);

        // Stopping the one-shot only marks the world as done with it, so it stays on the device;
        // the loop has no end to wait for and goes now.
        relay.Stop(once);
        relay.Stop(loop);
        Assert.Equal([once], device.Voices.Keys);

        // Seconds of Advance the clip takes at its combined pitch, so half its length at rate 2.
        double heard = shot.Length / (rate * pitch);
        relay.Advance(heard * 0.98);
        Assert.Equal([once], device.Voices.Keys);
        // 0.98 + 0.03 = 1.01 of the length, just past the end, which leaves room for rounding.
        relay.Advance(heard * 0.03);
        Assert.Empty(device.Voices);
    }

    [Fact]
    public void Held_holds_everything_quiet_lets_nothing_new_through_and_dispose_stops_all()
    {
        var device = new RecordingBackend();
        var relay = new RelayAudioBackend(device);
        AudioClip shot = _clips.Get(TestClips.PistolShot);
        int a = relay.Start(new VoiceStart(shot, 1f, 1f, 0f, Loop: false, World: true, Offset: 0, Paused: false));

        relay.Held = true;
        Assert.True(device.Voices[a].Paused);
        // Ten seconds pass while held, and the shot must still be there because held time does not
        // count.
        relay.Advance(10);
        Assert.Contains(a, device.Voices.Keys);
        relay.Held = false;
        Assert.False(device.Voices[a].Paused);

        relay.Quiet = true;
        // While quiet, a start never reaches the device, so the earlier shot remains the only
        // voice.
        relay.Start(new VoiceStart(shot, 1f, 1f, 0f, Loop: false, World: true, Offset: 0, Paused: false));
        Assert.Single(device.Voices);
        // The shown world's master volume is kept from the device, which stays at its initial 1.
        relay.SetMasterVolume(0.1f);
        Assert.Equal(1f, device.MasterVolume);

        relay.Dispose();
        Assert.Empty(device.Voices);
    }
}
