using System.Numerics;
using Hushfall.Platform.UI;
using Hushfall.Platform.Video;

/// <summary>
/// The intro film, posed from the video player's clock alone: the shapes drift, a slow bullet crosses to the red
/// figure, which shatters, then the title comes up and the picture fades out. Being a pure function of the
/// clock, a skip lands on the film's last picture and a slowed game cannot stretch it.
/// </summary>
public class IntroSequence : Behaviour
{
    public const float Length = 5f;

    // The film's beats, in seconds.
    public const float BulletFrom = 0.6f;
    public const float ShatterAt = 2.1f;
    public const float TitleFrom = 2.5f;
    public const float FadeOutFrom = 4.4f;

    private const float FadeInSeconds = 0.5f;
    private const float ShardGravity = -3.2f;
    private const float MinShardSpread = 0.7f;
    private const float BobHeight = 0.25f;
    private const float BobSeconds = 5f;

    public VideoPlayer? Video;
    public Transform? CameraRig;
    public Transform[] Drifters = [];
    public Vector3[] DrifterSpins = [];
    public float[] DrifterPhases = [];
    public SceneObject? Figure;
    public Transform? Bullet;
    public Transform[] Shards = [];
    public UiText? Title;
    public UiText? Tagline;
    public UiText? SkipHint;
    public Image? Fade;

    private Vector3 _cameraHome;
    private Vector3 _bulletFrom;
    private Vector3 _bulletTo;
    private Vector3[] _drifterHomes = [];
    private Quaternion[] _drifterTurns = [];
    private Vector3[] _shardHomes = [];
    private Vector3[] _shardVelocities = [];
    private Vector3[] _shardSpins = [];
    private Color _titleColor;
    private Color _taglineColor;
    private Color _hintColor;
    private Color _fadeColor;

    /// <summary>Seconds into the film now.</summary>
    public float FilmTime => Video?.Time ?? 0f;

    /// <summary>How visible the title is <paramref name="t"/> seconds into the film, 0 to 1.</summary>
    public static float TitleAlpha(float t) => Ramp(t, TitleFrom, TitleFrom + 0.6f) * (1f - Ramp(t, FadeOutFrom - 0.2f, Length - 0.1f));

    /// <summary>How dark the cover over the picture is: dark at the start and the end, clear between.</summary>
    public static float FadeAlpha(float t) => MathF.Max(1f - Ramp(t, 0f, FadeInSeconds), Ramp(t, FadeOutFrom, Length));

    protected override void Start()
    {
        _cameraHome = CameraRig?.Position ?? Vector3.Zero;
        _drifterHomes = [.. Drifters.Select(d => d.LocalPosition)];
        _drifterTurns = [.. Drifters.Select(d => d.LocalRotation)];
        Vector3 centre = Figure?.Transform.Position ?? Vector3.Zero;
        _bulletTo = centre + new Vector3(-0.3f, 0.35f, 0f);
        _bulletFrom = _bulletTo + new Vector3(-3f, 0.15f, -0.5f);
        _shardHomes = [.. Shards.Select(s => s.Position)];
        _shardVelocities = new Vector3[Shards.Length];
        _shardSpins = new Vector3[Shards.Length];
        for (int i = 0; i < Shards.Length; i++)
        {
            // Outwards from the figure's axis and a little up, pushed on from the side the bullet came from.
            Vector3 outwards = _shardHomes[i] - new Vector3(centre.X, _shardHomes[i].Y, centre.Z);
            float angle = i * 2.39996f;
            if (outwards.LengthSquared() < 1e-4f)
            {
                outwards = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            }

            outwards = Vector3.Normalize(outwards);
            Vector3 v = (outwards * (0.8f + (0.35f * (i % 3)))) + new Vector3(0.8f, 0f, 0.3f);
            // Where the push cancels a piece's own way out, it still leaves: no piece drops straight down.
            float across = new Vector2(v.X, v.Z).Length();
            if (across < MinShardSpread)
            {
                v = across < 1e-4f ? outwards * MinShardSpread : v * (MinShardSpread / across);
            }

            _shardVelocities[i] = v with { Y = 1.2f + (0.35f * (i % 4)) };
            _shardSpins[i] = new Vector3(140f + (37f * i), 90f - (23f * i), 60f + (11f * i));
        }

        _titleColor = Title?.Color ?? Color.White;
        _taglineColor = Tagline?.Color ?? Color.White;
        _hintColor = SkipHint?.Color ?? Color.White;
        _fadeColor = Fade?.Color ?? Color.Black;
        Pose(FilmTime);
    }

    protected override void LateUpdate()
    {
        // Late, so the player's clock has moved this frame whichever order the updates ran in.
        Pose(FilmTime);
    }

    /// <summary>Puts every piece where the film has it <paramref name="t"/> seconds in.</summary>
    public void Pose(float t)
    {
        t = Math.Clamp(t, 0f, Length);
        if (CameraRig != null)
        {
            // A slow push in over the whole film.
            float push = Smooth(t / Length);
            CameraRig.Position = _cameraHome + new Vector3(0.35f * push, -0.1f * push, 1.3f * push);
            CameraRig.LookAt(new Vector3(0.1f, 1.5f, 3.5f));
        }

        for (int i = 0; i < Drifters.Length && i < _drifterHomes.Length; i++)
        {
            float phase = i < DrifterPhases.Length ? DrifterPhases[i] : 0f;
            Vector3 spin = i < DrifterSpins.Length ? DrifterSpins[i] : Vector3.Zero;
            float bob = MathF.Sin(((t / BobSeconds) + phase) * MathF.Tau) * BobHeight;
            Drifters[i].LocalPosition = _drifterHomes[i] + new Vector3(0f, bob, 0f);
            Drifters[i].LocalRotation = _drifterTurns[i] * MathEx.Euler(spin * t);
        }

        if (Bullet != null)
        {
            bool flying = t >= BulletFrom && t < ShatterAt;
            Bullet.SceneObject.SetActive(flying);
            // Slow motion: the bullet crawls, then covers the last stretch all at once.
            float u = Math.Clamp((t - BulletFrom) / (ShatterAt - BulletFrom), 0f, 1f);
            Bullet.Position = Vector3.Lerp(_bulletFrom, _bulletTo, MathF.Pow(u, 2.2f));
        }

        bool broken = t >= ShatterAt;
        Figure?.SetActive(!broken);
        for (int i = 0; i < Shards.Length && i < _shardHomes.Length; i++)
        {
            Shards[i].SceneObject.SetActive(broken);
            PoseShard(i, broken ? t - ShatterAt : 0f);
        }

        float title = TitleAlpha(t);
        Title?.Color = _titleColor.WithAlpha(_titleColor.A * title);
        Tagline?.Color = _taglineColor.WithAlpha(_taglineColor.A * title * Ramp(t, TitleFrom + 0.3f, TitleFrom + 0.9f));
        SkipHint?.Color = _hintColor.WithAlpha(_hintColor.A * Ramp(t, 0.3f, 0.8f) * (1f - Ramp(t, FadeOutFrom - 0.4f, FadeOutFrom)));
        Fade?.Color = _fadeColor.WithAlpha(FadeAlpha(t));
    }

    private void PoseShard(int i, float dt)
    {
        Vector3 home = _shardHomes[i];
        Vector3 v = _shardVelocities[i];
        // Falls until it reaches the floor, then lies where it landed.
        float rest = 0.06f;
        float landing = LandingTime(home.Y - rest, v.Y);
        float flown = MathF.Min(dt, landing);
        Vector3 p = home + (v * flown) + new Vector3(0f, 0.5f * ShardGravity * flown * flown, 0f);
        p.Y = MathF.Max(p.Y, rest);
        Shards[i].SetPositionAndRotation(p, MathEx.Euler(_shardSpins[i] * flown));
    }

    // When a shard starting this high above the floor and rising this fast reaches it.
    private static float LandingTime(float height, float rise)
    {
        float disc = (rise * rise) - (2f * ShardGravity * MathF.Max(height, 0f));
        return (rise + MathF.Sqrt(disc)) / -ShardGravity;
    }

    private static float Ramp(float t, float from, float to) => to <= from ? (t >= to ? 1f : 0f) : Smooth((t - from) / (to - from));

    private static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - (2f * u));
    }
}
