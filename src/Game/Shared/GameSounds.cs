using Hushfall.Platform.Audio;

/// <summary>
/// The game's sounds, synthesised in code (no asset files): shaped noise and tones with envelopes, one-pole filters
/// and pitch sweeps, each from its own fixed seed, so every run hears the same samples. Built once per process, the
/// first time a scene asks, and shared by every engine: a clip never changes once made.
/// </summary>
public static class GameSounds
{
    /// <summary>A pistol shot: crack, body and thump, with a short room tail.</summary>
    public const string PistolShot = "pistol-shot";

    /// <summary>A rifle shot: sharper and longer than the pistol, with an echo.</summary>
    public const string RifleShot = "rifle-shot";

    /// <summary>The click of a trigger on an empty gun.</summary>
    public const string DryFire = "dry-fire";

    /// <summary>A punch landing: a low thud with a smack.</summary>
    public const string PunchHit = "punch-hit";

    /// <summary>A rising whoosh for pulling in and picking up an object.</summary>
    public const string PickUp = "pick-up";

    /// <summary>A glassy burst for a figure shattering.</summary>
    public const string Shatter = "shatter";

    /// <summary>A helicopter's rotor, loopable without a seam.</summary>
    public const string HelicopterLoop = "helicopter-loop";

    /// <summary>A car engine's idle hum, loopable without a seam.</summary>
    public const string EngineLoop = "engine-loop";

    /// <summary>A short click for user-interface controls.</summary>
    public const string UiClick = "ui-click";

    /// <summary>A bright three-note chime for a reward.</summary>
    public const string RewardChime = "reward-chime";

    private static readonly Lazy<ClipLibrary> _library = new(Build);

    /// <summary>The game's clips, found by the names above.</summary>
    public static ClipLibrary Library => _library.Value;

    /// <summary>The clip called <paramref name="name"/> (one of the names above).</summary>
    public static AudioClip Get(string name) => Library.Get(name);

    /// <summary>Synthesises every clip afresh (a few milliseconds); the game uses <see cref="Library"/>.</summary>
    public static ClipLibrary Build() => new(
    [
        Make(PistolShot, BuildShot(seed: 11, crackTau: 0.012f, crackHz: 1500f, bodyTau: 0.07f, bodyTop: 4000f, thumpFrom: 160f, thumpTau: 0.09f, tail: 0.15f, seconds: 0.45)),
        Make(RifleShot, BuildRifle()),
        Make(DryFire, BuildDryFire()),
        Make(PunchHit, BuildPunch()),
        Make(PickUp, BuildWhoosh()),
        Make(Shatter, BuildShatter()),
        Make(HelicopterLoop, BuildRotor()),
        Make(EngineLoop, BuildEngine()),
        Make(UiClick, BuildUiClick(), interfaceSound: true),
        Make(RewardChime, BuildChime(), interfaceSound: true),
    ]);

    private static AudioClip Make(string name, float[] samples, bool interfaceSound = false) =>
        new(name, ClipSynth.Rate, samples) { IsInterfaceSound = interfaceSound };

    private static float[] BuildShot(ulong seed, float crackTau, float crackHz, float bodyTau, float bodyTop, float thumpFrom, float thumpTau, float tail, double seconds)
    {
        var rng = new ClipSynth(seed);
        float[] crack = ClipSynth.Buffer(seconds);
        float[] body = ClipSynth.Buffer(seconds);
        float[] room = ClipSynth.Buffer(seconds);
        for (int i = 0; i < crack.Length; i++)
        {
            float t = ClipSynth.TimeOf(i);
            crack[i] = rng.Noise() * ClipSynth.Decay(t, crackTau);
            room[i] = rng.Noise() * ClipSynth.Attack(t, 0.01f) * ClipSynth.Decay(t, 0.18f);
        }

        ClipSynth.HighPass(crack, crackHz);
        // Takes the fizz off the top so the crack is sharp without hiss.
        ClipSynth.LowPass(crack, 9000f);
        ClipSynth.LowPass(room, 900f);

        // The body's corner falls as it decays: bright at the blast, dull in the tail.
        float low = 0f;
        float phase = 0f;
        for (int i = 0; i < body.Length; i++)
        {
            float t = ClipSynth.TimeOf(i);
            float corner = 250f + ((bodyTop - 250f) * ClipSynth.Decay(t, bodyTau * 0.6f));
            low += ClipSynth.Coefficient(corner) * (rng.Noise() - low);
            float thumpHz = 45f + ((thumpFrom - 45f) * ClipSynth.Decay(t, 0.03f));
            phase += 2f * MathF.PI * thumpHz / ClipSynth.Rate;
            float thump = MathF.Sin(phase) * ClipSynth.Decay(t, thumpTau);
            body[i] = (low * 2.2f * ClipSynth.Attack(t, 0.001f) * ClipSynth.Decay(t, bodyTau)) + (0.8f * thump);
        }

        for (int i = 0; i < body.Length; i++)
        {
            body[i] += (0.8f * crack[i]) + (tail * 3f * room[i]);
        }

        return ClipSynth.FinishOneShot(body, 0.89f, fadeOut: 0.04f);
    }

    private static float[] BuildRifle()
    {
        float[] s = BuildShot(seed: 23, crackTau: 0.008f, crackHz: 2500f, bodyTau: 0.1f, bodyTop: 6000f, thumpFrom: 120f, thumpTau: 0.12f, tail: 0.22f, seconds: 0.6);

        // A dull echo off a far wall, 70 ms late.
        int delay = (int)(0.07f * ClipSynth.Rate);
        float[] echo = new float[s.Length];
        for (int i = delay; i < s.Length; i++)
        {
            echo[i] = s[i - delay] * 0.3f;
        }

        ClipSynth.LowPass(echo, 1200f);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] += echo[i];
        }

        return ClipSynth.FinishOneShot(s, 0.89f, fadeOut: 0.05f);
    }

    private static float[] BuildDryFire()
    {
        var rng = new ClipSynth(37);
        float[] s = ClipSynth.Buffer(0.06);
        float[] clicks = ClipSynth.Buffer(0.06);
        for (int i = 0; i < s.Length; i++)
        {
            float t = ClipSynth.TimeOf(i);
            // Hammer then sear: two ticks 12 ms apart.
            float second = t >= 0.012f ? 0.7f * ClipSynth.Decay(t - 0.012f, 0.0015f) : 0f;
            clicks[i] = rng.Noise() * (ClipSynth.Decay(t, 0.0015f) + second);
            float ring = (MathF.Sin(2f * MathF.PI * 3100f * t) + (0.6f * MathF.Sin(2f * MathF.PI * 4730f * t))) * ClipSynth.Decay(t, 0.01f);
            s[i] = 0.3f * ring * ClipSynth.Attack(t, 0.0005f);
        }

        ClipSynth.HighPass(clicks, 3000f);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] += clicks[i];
        }

        return ClipSynth.FinishOneShot(s, 0.7f, fadeOut: 0.008f);
    }

    private static float[] BuildPunch()
    {
        var rng = new ClipSynth(41);
        float[] s = ClipSynth.Buffer(0.25);
        float[] smack = ClipSynth.Buffer(0.25);
        float[] snap = ClipSynth.Buffer(0.25);
        for (int i = 0; i < s.Length; i++)
        {
            float t = ClipSynth.TimeOf(i);
            smack[i] = rng.Noise() * ClipSynth.Decay(t, 0.02f);
            snap[i] = rng.Noise() * ClipSynth.Decay(t, 0.003f);
        }

        ClipSynth.LowPass(smack, 1200f);
        ClipSynth.HighPass(snap, 2500f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = ClipSynth.TimeOf(i);
            float hz = 42f + (68f * ClipSynth.Decay(t, 0.025f));
            phase += 2f * MathF.PI * hz / ClipSynth.Rate;
            s[i] = (MathF.Sin(phase) * ClipSynth.Attack(t, 0.002f) * ClipSynth.Decay(t, 0.06f)) + (1.6f * smack[i]) + (0.3f * snap[i]);
        }

        return ClipSynth.FinishOneShot(s, 0.89f, fadeOut: 0.03f);
    }

    private static float[] BuildWhoosh()
    {
        var rng = new ClipSynth(53);
        const float seconds = 0.4f;
        float[] s = ClipSynth.Buffer(seconds);
        float low = 0f;
        float lowOfLow = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = ClipSynth.TimeOf(i);
            float u = t / seconds;
            // A band of noise whose centre rises as the object flies in.
            float centre = 400f + (2100f * u * u);
            low += ClipSynth.Coefficient(centre * 1.5f) * (rng.Noise() - low);
            lowOfLow += ClipSynth.Coefficient(centre * 0.6f) * (low - lowOfLow);
            float band = low - lowOfLow;
            // Swells to its loudest at 60 %, then falls away.
            float env = u < 0.6f ? MathF.Pow(u / 0.6f, 2f) : MathF.Pow((1f - u) / 0.4f, 1.5f);
            s[i] = band * env;
        }

        return ClipSynth.FinishOneShot(s, 0.7f, fadeIn: 0.01f, fadeOut: 0.02f);
    }

    private static float[] BuildShatter()
    {
        var rng = new ClipSynth(67);
        float[] s = ClipSynth.Buffer(0.8);
        float[] burst = ClipSynth.Buffer(0.8);
        float[] crunch = ClipSynth.Buffer(0.8);
        for (int i = 0; i < s.Length; i++)
        {
            float t = ClipSynth.TimeOf(i);
            burst[i] = rng.Noise() * ClipSynth.Decay(t, 0.05f);
            crunch[i] = rng.Noise() * ClipSynth.Decay(t, 0.03f);
        }

        ClipSynth.HighPass(burst, 2000f);
        ClipSynth.LowPass(crunch, 700f);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = (0.6f * burst[i]) + (1.2f * crunch[i]);
        }

        // Shards ringing: short glassy partials with a bell-like overtone, most of them early.
        const int shards = 40;
        for (int k = 0; k < shards; k++)
        {
            float onset = 0.35f * MathF.Pow(rng.Range(0f, 1f), 2f);
            float hz = rng.Range(2200f, 7500f);
            float amp = rng.Range(0.1f, 0.35f) * (1f - (onset * 1.5f));
            float tau = rng.Range(0.02f, 0.09f);
            // Overtones above 12 kHz only add hiss.
            float overtone = hz * 2.76f < 12000f ? 0.3f : 0f;
            int start = (int)(onset * ClipSynth.Rate);
            int end = Math.Min(s.Length, start + (int)(tau * 6f * ClipSynth.Rate));
            for (int i = start; i < end; i++)
            {
                float t = ClipSynth.TimeOf(i - start);
                float tone = MathF.Sin(2f * MathF.PI * hz * t) + (overtone * MathF.Sin(2f * MathF.PI * hz * 2.76f * t));
                s[i] += amp * tone * ClipSynth.Attack(t, 0.0008f) * ClipSynth.Decay(t, tau);
            }
        }

        return ClipSynth.FinishOneShot(s, 0.85f, fadeOut: 0.1f);
    }

    private static float[] BuildRotor()
    {
        var rng = new ClipSynth(71);
        // 12 blade passes of 80 ms; every tone below completes whole cycles in the loop.
        const float pass = 0.08f;
        const double seconds = 0.96;
        int length = (int)Math.Round(seconds * ClipSynth.Rate);
        int fade = (int)(0.05 * ClipSynth.Rate);
        var s = new float[length + fade];
        float low = 0f;
        float hum = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = ClipSynth.TimeOf(i);
            float sincePass = t % pass;
            float whop = ClipSynth.Decay(sincePass, 0.018f) * ClipSynth.Attack(sincePass, 0.002f);
            float noise = rng.Noise();
            low += ClipSynth.Coefficient(600f) * (noise - low);
            hum += ClipSynth.Coefficient(300f) * (noise - hum);
            float thump = MathF.Sin(2f * MathF.PI * 50f * t) * whop;
            float whine = 0.04f * MathF.Sin(2f * MathF.PI * 1250f * t);
            s[i] = (2.5f * low * whop) + (0.6f * thump) + (0.8f * hum) + whine;
        }

        // A rotor heard from the ground is dark. The filters' start-up sits at the head of the render, which the cross-fade fades out.
        ClipSynth.LowPass(s, 1800f);
        ClipSynth.LowPass(s, 1800f);

        return ClipSynth.FinishLoop(s, length, fade, 0.8f);
    }

    private static float[] BuildEngine()
    {
        var rng = new ClipSynth(83);
        // A 45 Hz firing note (27 cycles) with a 10 Hz lope (6 cycles) in a 0.6 s loop.
        const double seconds = 0.6;
        const float firing = 45f;
        int length = (int)Math.Round(seconds * ClipSynth.Rate);
        int fade = (int)(0.05 * ClipSynth.Rate);
        var s = new float[length + fade];
        Span<float> phases = stackalloc float[8];
        for (int k = 0; k < phases.Length; k++)
        {
            phases[k] = rng.Range(0f, 2f * MathF.PI);
        }

        float rumble = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = ClipSynth.TimeOf(i);
            float tone = 0f;
            for (int k = 0; k < phases.Length; k++)
            {
                tone += MathF.Sin((2f * MathF.PI * firing * (k + 1) * t) + phases[k]) / (k + 1);
            }

            float cycle = t * firing % 1f;
            float pulse = ClipSynth.Decay(cycle, 0.25f);
            rumble += ClipSynth.Coefficient(400f) * (rng.Noise() - rumble);
            float lope = 1f + (0.15f * MathF.Sin(2f * MathF.PI * 10f * t));
            s[i] = ((0.5f * tone) + (1.2f * rumble * pulse)) * lope;
        }

        // A steady background under the shots: quieter than they are.
        return ClipSynth.FinishLoop(s, length, fade, 0.45f);
    }

    private static float[] BuildUiClick()
    {
        var rng = new ClipSynth(97);
        float[] s = ClipSynth.Buffer(0.05);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = ClipSynth.TimeOf(i);
            float hz = 1400f + (400f * ClipSynth.Decay(t, 0.004f));
            phase += 2f * MathF.PI * hz / ClipSynth.Rate;
            s[i] = (MathF.Sin(phase) * ClipSynth.Attack(t, 0.0005f) * ClipSynth.Decay(t, 0.008f)) + (0.2f * rng.Noise() * ClipSynth.Decay(t, 0.001f));
        }

        return ClipSynth.FinishOneShot(s, 0.6f, fadeIn: 0.0005f, fadeOut: 0.01f);
    }

    private static float[] BuildChime()
    {
        float[] s = ClipSynth.Buffer(0.8);
        // C6, E6, G6: a major arpeggio, 90 ms apart.
        ReadOnlySpan<float> notes = [1046.5f, 1318.5f, 1568f];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * 0.09f * ClipSynth.Rate);
            float hz = notes[n];
            for (int i = start; i < s.Length; i++)
            {
                float t = ClipSynth.TimeOf(i - start);
                float w = 2f * MathF.PI * hz * t;
                float tone = MathF.Sin(w) + (0.3f * MathF.Sin(2f * w)) + (0.12f * MathF.Sin(3f * w)) + (0.08f * MathF.Sin(2.76f * w));
                s[i] += tone * ClipSynth.Attack(t, 0.005f) * ClipSynth.Decay(t, 0.3f);
            }
        }

        return ClipSynth.FinishOneShot(s, 0.75f, fadeOut: 0.12f);
    }
}
