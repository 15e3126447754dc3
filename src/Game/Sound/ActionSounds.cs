using Hushfall.Platform.Audio;

/// <summary>
/// The sounds that answer what the player and the enemies do, beyond the guns' own: steps, the punch's swing, the
/// throw, a gun settling in the grip, the enemies' shots, a bullet passing close, a bullet striking a wall, the
/// player being hit, the plane, the level's end and the interface's switch. Synthesised in code from fixed seeds
/// when first asked for, once a process, and shared by every engine: a clip never changes once made.
/// </summary>
public static class ActionSounds
{
    /// <summary>How many footstep variants there are (<see cref="Footstep"/>).</summary>
    public const int FootstepCount = 4;

    public const string PunchSwing = "punch-swing";
    public const string Throw = "throw";
    public const string GunReady = "gun-ready";
    public const string EnemyPistolShot = "enemy-pistol-shot";
    public const string EnemyRifleShot = "enemy-rifle-shot";
    public const string BulletWhizz = "bullet-whizz";
    public const string ImpactDust = "impact-dust";
    public const string ImpactRicochet = "impact-ricochet";
    public const string PlayerHit = "player-hit";
    public const string PlaneLoop = "plane-loop";
    public const string LevelComplete = "level-complete";
    public const string UiToggle = "ui-toggle";

    private static readonly Lazy<AudioClip[]> _all = new(Build);
    private static readonly string[] _footsteps = [.. Enumerable.Range(1, FootstepCount).Select(i => $"footstep-{i}")];

    /// <summary>Every clip, footsteps first.</summary>
    public static IReadOnlyList<AudioClip> All => _all.Value;

    /// <summary>The name of footstep variant <paramref name="index"/> (any integer: it wraps round).</summary>
    public static string Footstep(int index) => _footsteps[((index % FootstepCount) + FootstepCount) % FootstepCount];

    /// <summary>The clip called <paramref name="name"/>; throws, naming the ones there are, when none is.</summary>
    public static AudioClip Get(string name)
    {
        foreach (AudioClip clip in _all.Value)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }

        throw new KeyNotFoundException($"no sound '{name}'; there are: {string.Join(", ", _all.Value.Select(c => c.Name))}");
    }

    private static AudioClip[] Build()
    {
        var clips = new List<AudioClip>();
        for (int i = 0; i < FootstepCount; i++)
        {
            clips.Add(Make(Footstep(i), BuildFootstep((ulong)(101 + i), i)));
        }

        clips.Add(Make(PunchSwing, BuildSwing(seed: 131, seconds: 0.22f, from: 450f, to: 1900f, peak: 0.55f)));
        clips.Add(Make(Throw, BuildThrow()));
        clips.Add(Make(GunReady, BuildGunReady()));
        clips.Add(Make(EnemyPistolShot, BuildEnemyShot(seed: 151, crackHz: 1800f, bodyTau: 0.06f, tail: 0.35f, seconds: 0.7)));
        clips.Add(Make(EnemyRifleShot, BuildEnemyShot(seed: 157, crackHz: 2600f, bodyTau: 0.045f, tail: 0.45f, seconds: 0.8)));
        clips.Add(Make(BulletWhizz, BuildWhizz()));
        clips.Add(Make(ImpactDust, BuildImpactDust()));
        clips.Add(Make(ImpactRicochet, BuildRicochet()));
        clips.Add(Make(PlayerHit, BuildPlayerHit()));
        clips.Add(Make(PlaneLoop, BuildPlane()));
        clips.Add(Make(LevelComplete, BuildLevelComplete(), interfaceSound: true));
        clips.Add(Make(UiToggle, BuildToggle(), interfaceSound: true));
        return [.. clips];
    }

    private static AudioClip Make(string name, float[] samples, bool interfaceSound = false) =>
        new(name, ClipSynth.Rate, samples) { IsInterfaceSound = interfaceSound };

    // A heel, then the ball of the foot a moment later, on a hard floor: a soft low knock and a dry scuff.
    private static float[] BuildFootstep(ulong seed, int variant)
    {
        var rng = new ClipSynth(seed);
        const double seconds = 0.2;
        float[] s = ClipSynth.Buffer(seconds);
        float knockHz = 70f + (variant * 9f);
        SoundKit.Mix(s, SoundKit.Tone(seconds, t => knockHz + (40f * ClipSynth.Decay(t, 0.01f)), SoundKit.Hit(0.002f, 0.022f)), 0.9f);
        SoundKit.Mix(s, SoundKit.BandNoise(rng, seconds, 250f, 1600f, SoundKit.Hit(0.001f, 0.018f)), 2.2f);
        float toe = 0.028f + (variant * 0.006f);
        SoundKit.Mix(s, SoundKit.BandNoise(rng, seconds, 1800f, 6500f, SoundKit.Hit(0.004f, 0.02f)), 0.9f, toe);
        return ClipSynth.FinishOneShot(s, 0.6f, fadeOut: 0.03f);
    }

    // Air pushed aside: a band of noise whose centre rises with the speed of the arm, loudest just past halfway.
    private static float[] BuildSwing(ulong seed, float seconds, float from, float to, float peak)
    {
        var rng = new ClipSynth(seed);
        float[] s = SoundKit.SweptNoise(rng, seconds, t => from + ((to - from) * MathF.Pow(t / seconds, 0.7f)), 1.6f, t =>
        {
            float u = t / seconds;
            return u < 0.55f ? MathF.Pow(u / 0.55f, 1.5f) : MathF.Pow((1f - u) / 0.45f, 2f);
        });
        return ClipSynth.FinishOneShot(s, peak, fadeIn: 0.005f, fadeOut: 0.02f);
    }

    // A heavier swing with the gun tumbling out of the hand: the whoosh flutters as it spins away.
    private static float[] BuildThrow()
    {
        float[] s = BuildSwing(seed: 137, seconds: 0.38f, from: 280f, to: 1300f, peak: 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = ClipSynth.TimeOf(i);
            s[i] *= 0.7f + (0.3f * MathF.Sin(2f * MathF.PI * (9f + (14f * t)) * t));
        }

        return ClipSynth.FinishOneShot(s, 0.6f, fadeIn: 0.005f, fadeOut: 0.03f);
    }

    // The grip closing and the slide seating: two small metallic clicks.
    private static float[] BuildGunReady()
    {
        var rng = new ClipSynth(149);
        const double seconds = 0.16;
        float[] s = ClipSynth.Buffer(seconds);
        SoundKit.Mix(s, SoundKit.BandNoise(rng, seconds, 2000f, 9000f, SoundKit.Hit(0.0005f, 0.004f)), 1.4f);
        SoundKit.Mix(s, SoundKit.Tone(seconds, _ => 2900f, SoundKit.Hit(0.0005f, 0.012f)), 0.25f);
        SoundKit.Mix(s, SoundKit.BandNoise(rng, seconds, 1200f, 7000f, SoundKit.Hit(0.0005f, 0.006f)), 1.8f, 0.055f);
        SoundKit.Mix(s, SoundKit.Tone(seconds, _ => 2150f, SoundKit.Hit(0.0005f, 0.02f)), 0.3f, 0.055f);
        SoundKit.Mix(s, SoundKit.Tone(seconds, t => 140f - (60f * t), SoundKit.Hit(0.002f, 0.02f)), 0.35f, 0.055f);
        return ClipSynth.FinishOneShot(s, 0.5f, fadeOut: 0.02f);
    }

    // A shot heard from across the room rather than from the hand: less crack, more room, and a slap off a far wall.
    private static float[] BuildEnemyShot(ulong seed, float crackHz, float bodyTau, float tail, double seconds)
    {
        var rng = new ClipSynth(seed);
        float[] s = ClipSynth.Buffer(seconds);
        float[] crack = SoundKit.BandNoise(rng, seconds, crackHz, 8000f, SoundKit.Hit(0.0005f, 0.007f));
        float[] body = SoundKit.BandNoise(rng, seconds, 120f, 2200f, SoundKit.Hit(0.001f, bodyTau));
        float[] boom = SoundKit.Tone(seconds, t => 55f + (70f * ClipSynth.Decay(t, 0.02f)), SoundKit.Hit(0.002f, 0.08f));
        float[] room = SoundKit.BandNoise(rng, seconds, 150f, 900f, t => ClipSynth.Attack(t, 0.02f) * ClipSynth.Decay(t, 0.16f));
        SoundKit.Mix(s, crack, 1.2f);
        SoundKit.Mix(s, body, 2.4f);
        SoundKit.Mix(s, boom, 0.6f);
        SoundKit.Mix(s, room, tail * 6f);
        float[] slap = (float[])s.Clone();
        ClipSynth.LowPass(slap, 1400f);
        SoundKit.Mix(s, slap, 0.28f, 0.11f);
        return ClipSynth.FinishOneShot(s, 0.85f, fadeOut: 0.08f);
    }

    // A round going past the ear: a whistle falling in pitch as it goes by, on a hiss of torn air.
    private static float[] BuildWhizz()
    {
        var rng = new ClipSynth(163);
        const float seconds = 0.34f;
        float[] s = ClipSynth.Buffer(seconds);
        // Loudest a third of the way in, where it is nearest.
        Func<float, float> envelope = t =>
        {
            float u = t / seconds;
            return u < 0.3f ? MathF.Pow(u / 0.3f, 2f) : MathF.Pow((1f - u) / 0.7f, 2.5f);
        };
        SoundKit.Mix(s, SoundKit.Tone(seconds, t => 900f + (1900f / (1f + MathF.Exp(((t / seconds) - 0.3f) * 14f))), envelope), 0.45f);
        SoundKit.Mix(s, SoundKit.SweptNoise(rng, seconds, t => 5200f - (2600f * t / seconds), 1.5f, envelope), 1.6f);
        return ClipSynth.FinishOneShot(s, 0.7f, fadeIn: 0.004f, fadeOut: 0.03f);
    }

    // A round striking plaster or concrete: a hard tick, a dull knock, then grit pattering down.
    private static float[] BuildImpactDust()
    {
        var rng = new ClipSynth(167);
        const double seconds = 0.35;
        float[] s = ClipSynth.Buffer(seconds);
        SoundKit.Mix(s, SoundKit.BandNoise(rng, seconds, 3000f, 11000f, SoundKit.Hit(0.0003f, 0.003f)), 2.2f);
        SoundKit.Mix(s, SoundKit.BandNoise(rng, seconds, 500f, 2600f, SoundKit.Hit(0.0008f, 0.03f)), 2.4f);
        SoundKit.Mix(s, SoundKit.Tone(seconds, t => 180f + (120f * ClipSynth.Decay(t, 0.01f)), SoundKit.Hit(0.001f, 0.025f)), 0.5f);
        SoundKit.Scatter(s, rng, 22, 0.03f, 0.3f, 0.35f, 0.0012f);
        return ClipSynth.FinishOneShot(s, 0.75f, fadeOut: 0.05f);
    }

    // A round glancing off metal or stone: the tick, and a thin whine bending away.
    private static float[] BuildRicochet()
    {
        var rng = new ClipSynth(173);
        const double seconds = 0.45;
        float[] s = ClipSynth.Buffer(seconds);
        SoundKit.Mix(s, SoundKit.BandNoise(rng, seconds, 2500f, 11000f, SoundKit.Hit(0.0003f, 0.004f)), 2.4f);
        SoundKit.Mix(s, SoundKit.Tone(seconds, t => 3600f - (1500f * t) + (120f * MathF.Sin(2f * MathF.PI * 31f * t)), t => ClipSynth.Attack(t, 0.01f) * ClipSynth.Decay(t, 0.12f)), 0.4f, 0.008f);
        SoundKit.Scatter(s, rng, 8, 0.02f, 0.25f, 0.2f, 0.001f);
        return ClipSynth.FinishOneShot(s, 0.65f, fadeOut: 0.06f);
    }

    // Struck: a deep blow felt more than heard, and the ears ringing after it.
    private static float[] BuildPlayerHit()
    {
        var rng = new ClipSynth(179);
        const double seconds = 1.4;
        float[] s = ClipSynth.Buffer(seconds);
        SoundKit.Mix(s, SoundKit.Tone(seconds, t => 38f + (90f * ClipSynth.Decay(t, 0.04f)), SoundKit.Hit(0.002f, 0.22f)), 1f);
        SoundKit.Mix(s, SoundKit.BandNoise(rng, seconds, 80f, 1200f, SoundKit.Hit(0.001f, 0.06f)), 3f);
        SoundKit.Mix(s, SoundKit.Tone(seconds, _ => 3150f, t => ClipSynth.Attack(t, 0.08f) * ClipSynth.Decay(t, 0.5f)), 0.06f, 0.05f);
        return ClipSynth.FinishOneShot(s, 0.85f, fadeOut: 0.3f);
    }

    // A piston engine and propeller passing over: a buzzing note with its blade beat, loopable without a seam.
    private static float[] BuildPlane()
    {
        var rng = new ClipSynth(181);
        // 96 cycles of the 80 Hz note and 30 of the 25 Hz blade beat in 1.2 s.
        const double seconds = 1.2;
        const float note = 80f;
        const float blades = 25f;
        int length = (int)Math.Round(seconds * ClipSynth.Rate);
        int fade = (int)(0.06 * ClipSynth.Rate);
        var s = new float[length + fade];
        float rumble = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = ClipSynth.TimeOf(i);
            float tone = 0f;
            for (int k = 1; k <= 10; k++)
            {
                tone += MathF.Sin(2f * MathF.PI * note * k * t) / k;
            }

            rumble += ClipSynth.Coefficient(700f) * (rng.Noise() - rumble);
            float beat = 0.75f + (0.25f * MathF.Sin(2f * MathF.PI * blades * t));
            s[i] = ((0.45f * tone) + (1.4f * rumble)) * beat;
        }

        ClipSynth.LowPass(s, 2500f);
        return ClipSynth.FinishLoop(s, length, fade, 0.55f);
    }

    // The level won: a soft rising fifth on a bell-like tone, under the panel's reveal.
    private static float[] BuildLevelComplete()
    {
        const double seconds = 1.2;
        float[] s = ClipSynth.Buffer(seconds);
        ReadOnlySpan<float> notes = [523.25f, 783.99f, 1046.5f];
        for (int n = 0; n < notes.Length; n++)
        {
            float hz = notes[n];
            SoundKit.Mix(s, SoundKit.Tone(seconds, _ => hz, t => ClipSynth.Attack(t, 0.01f) * ClipSynth.Decay(t, 0.45f)), 1f, n * 0.12f);
            SoundKit.Mix(s, SoundKit.Tone(seconds, _ => hz * 2.01f, t => ClipSynth.Attack(t, 0.01f) * ClipSynth.Decay(t, 0.2f)), 0.25f, n * 0.12f);
        }

        return ClipSynth.FinishOneShot(s, 0.6f, fadeOut: 0.2f);
    }

    // A switch flicked: two quick clicks, the second higher.
    private static float[] BuildToggle()
    {
        const double seconds = 0.09;
        float[] s = ClipSynth.Buffer(seconds);
        SoundKit.Mix(s, SoundKit.Tone(seconds, t => 1300f + (300f * ClipSynth.Decay(t, 0.003f)), SoundKit.Hit(0.0005f, 0.006f)), 1f);
        SoundKit.Mix(s, SoundKit.Tone(seconds, t => 1950f + (300f * ClipSynth.Decay(t, 0.003f)), SoundKit.Hit(0.0005f, 0.007f)), 1f, 0.035f);
        return ClipSynth.FinishOneShot(s, 0.55f, fadeIn: 0.0005f, fadeOut: 0.01f);
    }
}
