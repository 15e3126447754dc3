using Hushfall.Platform.Audio;

/// <summary>
/// The quiet bed of sound each level plays under the fight: wind in the open, a strip light's hum in a corridor,
/// the air of a room or a hall, a tunnel's rumble, water at a quay, traffic in the streets. Six-second loops
/// without a seam, synthesised the first time a level asks for one, once a process.
/// </summary>
public static class Ambiences
{
    public const string Yard = "ambience-yard";
    public const string Hum = "ambience-hum";
    public const string Room = "ambience-room";
    public const string Hall = "ambience-hall";
    public const string Wind = "ambience-wind";
    public const string Tunnel = "ambience-tunnel";
    public const string Harbour = "ambience-harbour";
    public const string City = "ambience-city";

    private const double Seconds = 6.0;
    private const double FadeSeconds = 0.25;

    // The eighteen places of the shipped levels, by index.
    private static readonly string[] _byLevel =
    [
        Yard, Hum, Yard, Room, Hall, Hum, Wind, Tunnel, Room, Room, Harbour, City, City, City, City, Hum, Hall, Wind,
    ];

    private static readonly string[] _names = [Yard, Hum, Room, Hall, Wind, Tunnel, Harbour, City];

    // One made-on-first-use loop for each name, in the order of Names.
    private static readonly Lazy<AudioClip>[] _made = [.. _names.Select(n => new Lazy<AudioClip>(() => Build(n)))];

    /// <summary>Every ambience, in the order above.</summary>
    public static IReadOnlyList<string> Names => _names;

    /// <summary>The ambience of level <paramref name="levelIndex"/>; a level beyond the shipped ones (a player's own) has the room's.</summary>
    public static string ForLevel(int levelIndex) => levelIndex >= 0 && levelIndex < _byLevel.Length ? _byLevel[levelIndex] : Room;

    /// <summary>The loop called <paramref name="name"/> (one of <see cref="Names"/>), made on first use.</summary>
    public static AudioClip Get(string name)
    {
        int i = Array.IndexOf(_names, name);
        return i >= 0 ? _made[i].Value : throw new KeyNotFoundException($"no ambience '{name}'; there are: {string.Join(", ", Names)}");
    }

    private static AudioClip Build(string name)
    {
        int length = (int)Math.Round(Seconds * ClipSynth.Rate);
        int fade = (int)(FadeSeconds * ClipSynth.Rate);
        float[] s = name switch
        {
            Yard => BuildYard(length + fade),
            Hum => BuildHum(length + fade),
            Room => BuildRoom(length + fade),
            Hall => BuildHall(length + fade),
            Wind => BuildWind(length + fade),
            Tunnel => BuildTunnel(length + fade),
            Harbour => BuildHarbour(length + fade),
            _ => BuildCity(length + fade),
        };
        return new AudioClip(name, ClipSynth.Rate, EvenLoudness(ClipSynth.FinishLoop(s, length, fade, 0.5f)));
    }

    // Every ambience at one level of power, so one volume suits them all; a hum's peaks are far above its power, a
    // wind's are not, so by peak alone they would differ by 8 dB.
    private static float[] EvenLoudness(float[] s)
    {
        const float power = 0.07f;
        const float ceiling = 0.8f;
        double sum = 0;
        float peak = 0f;
        foreach (float v in s)
        {
            sum += v * (double)v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        float rms = (float)Math.Sqrt(sum / s.Length);
        float gain = MathF.Min(power / rms, ceiling / peak);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= gain;
        }

        return s;
    }

    // A slow swell with whole cycles in the loop: cycles per loop, depth, phase.
    private static float Swell(float t, int cycles, float depth, float phase = 0f) =>
        1f - depth + (depth * 0.5f * (1f + MathF.Sin((2f * MathF.PI * cycles * t / (float)Seconds) + phase)));

    private static float[] Filtered(ClipSynth rng, int count, float lowHz, float highHz)
    {
        var s = new float[count];
        float top = 0f;
        float bottom = 0f;
        float a = ClipSynth.Coefficient(highHz);
        float b = ClipSynth.Coefficient(lowHz);
        for (int i = 0; i < count; i++)
        {
            top += a * (rng.Noise() - top);
            bottom += b * (top - bottom);
            s[i] = top - bottom;
        }

        return s;
    }

    // A soft breeze and a few birds far off: a clear morning outside.
    private static float[] BuildYard(int count)
    {
        var rng = new ClipSynth(211);
        float[] s = Filtered(rng, count, 120f, 900f);
        for (int i = 0; i < count; i++)
        {
            float t = ClipSynth.TimeOf(i);
            s[i] *= 1.4f * Swell(t, 1, 0.5f) * Swell(t, 3, 0.3f, 1.1f);
        }

        ReadOnlySpan<float> chirps = [0.7f, 0.84f, 0.97f, 2.9f, 3.02f, 4.6f, 4.71f, 4.82f, 4.95f];
        for (int k = 0; k < chirps.Length; k++)
        {
            float from = 3200f + (rng.Range(0f, 1f) * 1600f);
            float sweep = rng.Range(-900f, 1400f);
            float[] chirp = SoundKit.Tone(0.09, t => from + (sweep * t / 0.09f), t => MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.09f)));
            SoundKit.Mix(s, chirp, 0.05f, chirps[k]);
        }

        return s;
    }

    // A strip light's mains hum and its buzz, over a little air: a lit corridor, a car park, a gym.
    private static float[] BuildHum(int count)
    {
        var rng = new ClipSynth(223);
        float[] s = Filtered(rng, count, 200f, 3000f);
        for (int i = 0; i < count; i++)
        {
            float t = ClipSynth.TimeOf(i);
            float w = 2f * MathF.PI * 100f * t;
            float hum = MathF.Sin(w) + (0.5f * MathF.Sin(2f * w)) + (0.25f * MathF.Sin(3f * w)) + (0.12f * MathF.Sin(5f * w));
            // The ballast's buzz: a thin edge on each half cycle, that comes and goes a little.
            float buzz = MathF.Pow(MathF.Abs(MathF.Sin(w * 0.5f)), 40f) * Swell(t, 2, 0.6f);
            s[i] = (0.25f * s[i]) + (0.35f * hum) + (0.3f * buzz);
        }

        return s;
    }

    // The air of a closed room: a low, even hush and the faintest hum.
    private static float[] BuildRoom(int count)
    {
        var rng = new ClipSynth(227);
        float[] s = Filtered(rng, count, 40f, 420f);
        for (int i = 0; i < count; i++)
        {
            float t = ClipSynth.TimeOf(i);
            s[i] = (2.2f * s[i] * Swell(t, 1, 0.15f)) + (0.04f * MathF.Sin(2f * MathF.PI * 50f * t));
        }

        return s;
    }

    // A large hall: a deep rumble, slow movements of air, a faint airy top.
    private static float[] BuildHall(int count)
    {
        var rng = new ClipSynth(229);
        float[] low = Filtered(rng, count, 25f, 180f);
        float[] air = Filtered(rng, count, 2000f, 6000f);
        var s = new float[count];
        for (int i = 0; i < count; i++)
        {
            float t = ClipSynth.TimeOf(i);
            s[i] = (3f * low[i] * Swell(t, 1, 0.4f)) + (0.25f * air[i] * Swell(t, 2, 0.7f, 2f));
        }

        return s;
    }

    // A steady wind over a roof or an airfield, gusting, with a whistle whose pitch wanders.
    private static float[] BuildWind(int count)
    {
        var rng = new ClipSynth(233);
        float[] s = new float[count];
        float top = 0f;
        float bottom = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = ClipSynth.TimeOf(i);
            float centre = 420f + (260f * MathF.Sin(2f * MathF.PI * 2f * t / (float)Seconds)) + (90f * MathF.Sin(2f * MathF.PI * 5f * t / (float)Seconds));
            top += ClipSynth.Coefficient(centre * 1.5f) * (rng.Noise() - top);
            bottom += ClipSynth.Coefficient(centre / 1.5f) * (top - bottom);
            s[i] = (top - bottom) * 2.5f * Swell(t, 1, 0.6f) * Swell(t, 4, 0.35f, 0.7f);
        }

        return s;
    }

    // Under the ground: a deep rumble of far trains and a hum in the rails.
    private static float[] BuildTunnel(int count)
    {
        var rng = new ClipSynth(239);
        float[] s = Filtered(rng, count, 20f, 140f);
        for (int i = 0; i < count; i++)
        {
            float t = ClipSynth.TimeOf(i);
            s[i] = (3.5f * s[i] * Swell(t, 1, 0.7f, 2.5f)) + (0.06f * MathF.Sin(2f * MathF.PI * 60f * t)) + (0.03f * MathF.Sin(2f * MathF.PI * 120f * t));
        }

        return s;
    }

    // Water against a quay: two slow swells a loop, each breaking into a wash of noise.
    private static float[] BuildHarbour(int count)
    {
        var rng = new ClipSynth(241);
        float[] wash = Filtered(rng, count, 200f, 2400f);
        float[] deep = Filtered(rng, count, 30f, 200f);
        var s = new float[count];
        for (int i = 0; i < count; i++)
        {
            float t = ClipSynth.TimeOf(i);
            float wave = MathF.Pow(0.5f * (1f + MathF.Sin(2f * MathF.PI * 2f * t / (float)Seconds)), 3f);
            s[i] = (1.6f * wash[i] * (0.15f + wave)) + (2f * deep[i] * Swell(t, 1, 0.3f));
        }

        return s;
    }

    // Streets a block away: the rumble of traffic, cars swelling past now and then.
    private static float[] BuildCity(int count)
    {
        var rng = new ClipSynth(251);
        float[] rumble = Filtered(rng, count, 35f, 350f);
        float[] tyres = Filtered(rng, count, 400f, 1800f);
        var s = new float[count];
        for (int i = 0; i < count; i++)
        {
            float t = ClipSynth.TimeOf(i);
            float passing = MathF.Pow(0.5f * (1f + MathF.Sin((2f * MathF.PI * 3f * t / (float)Seconds) - 1f)), 4f);
            s[i] = (2.6f * rumble[i] * Swell(t, 1, 0.3f)) + (0.7f * tyres[i] * passing);
        }

        return s;
    }
}
