using Hushfall.Platform.Audio;

namespace Hushfall.Platform.Tests.Support;

/// <summary>
/// Clips for the audio tests, by the lengths of a game's usual sounds (shots, a punch, a rotor loop, a click):
/// plain decaying tones, synthesised once. The two interface sounds are marked as such.
/// </summary>
internal static class TestClips
{
    public const string PistolShot = "pistol-shot";
    public const string RifleShot = "rifle-shot";
    public const string DryFire = "dry-fire";
    public const string PunchHit = "punch-hit";
    public const string PickUp = "pick-up";
    public const string Shatter = "shatter";
    public const string HelicopterLoop = "helicopter-loop";
    public const string EngineLoop = "engine-loop";
    public const string UiClick = "ui-click";
    public const string RewardChime = "reward-chime";

    public static ClipLibrary Library { get; } = new(
    [
        Tone(PistolShot, 0.45, 220f),
        Tone(RifleShot, 0.6, 180f),
        Tone(DryFire, 0.06, 3100f),
        Tone(PunchHit, 0.25, 60f),
        Tone(PickUp, 0.4, 900f),
        Tone(Shatter, 0.8, 2500f),
        Tone(HelicopterLoop, 0.96, 50f),
        Tone(EngineLoop, 0.6, 45f),
        Tone(UiClick, 0.05, 1400f, interfaceSound: true),
        Tone(RewardChime, 0.8, 1046.5f, interfaceSound: true),
    ]);

    public static AudioClip Get(string name) => Library.Get(name);

    private static AudioClip Tone(string name, double seconds, float hz, bool interfaceSound = false)
    {
        float[] s = ClipSynth.Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = ClipSynth.TimeOf(i);
            s[i] = MathF.Sin(2f * MathF.PI * hz * t) * ClipSynth.Decay(t, (float)seconds / 3f);
        }

        return new AudioClip(name, ClipSynth.Rate, ClipSynth.FinishOneShot(s, 0.8f)) { IsInterfaceSound = interfaceSound };
    }
}
