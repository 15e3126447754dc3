using System.Numerics;

/// <summary>
/// Moves the eye a little on top of wherever it stands: a gentle bob while the player walks (one dip a step,
/// swaying side to side once a stride) and a short shake each time an enemy shatters, each switched by its
/// option. Both are offsets of the eye's position only, never its rotation, so aim and look stay exactly the
/// player's. Whatever else places the eye (the death camera's animation) is followed: the offset is added to
/// the position it finds, not to one it remembers.
/// </summary>
public class ViewMotion : Behaviour
{
    /// <summary>How far the eye dips at the bottom of a step, in world units.</summary>
    public const float BobDepth = 0.035f;

    /// <summary>Distance walked in one stride (two steps).</summary>
    public const float StrideLength = 1.6f;

    /// <summary>How far the shake moves the eye at its start.</summary>
    public const float ShakeReach = 0.05f;

    /// <summary>Real seconds a shake lasts.</summary>
    public const float ShakeSeconds = 0.2f;

    // Slower than this (units per game second) is standing, not walking.
    private const float WalkingSpeed = 0.5f;

    // Real seconds the bob takes to fade in or out, so starting or stopping never jolts the view.
    private const float BobEase = 0.15f;

    /// <summary>The body that walks; the eye is its child.</summary>
    public Transform? Body;

    private Vector3 _base;
    private Vector3 _written;
    private bool _placed;
    private Vector3 _lastBody;
    private bool _bodySeen;
    private float _stride;
    private float _bobWeight;
    private float _shakeLeft;
    private int _shatters;
    private bool _bob;
    private bool _shake;
    private int _applied = -1;

    /// <summary>The offset applied in the last frame, in the eye's parent space.</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>Starts a shake now (when screen shake is on).</summary>
    public void Shake()
    {
        if (_shake)
        {
            _shakeLeft = ShakeSeconds;
        }
    }

    protected override void Start()
    {
        _shatters = ShatterTally.Count;
        Follow();
    }

    protected override void LateUpdate()
    {
        if (_applied != GameOptions.Version)
        {
            Follow();
        }

        if (ShatterTally.Count > _shatters)
        {
            Shake();
        }

        _shatters = ShatterTally.Count;
        float real = Time.UnscaledDeltaTime;
        UpdateBob(real);
        _shakeLeft = MathF.Max(0f, _shakeLeft - real);

        Vector3 current = Transform.LocalPosition;
        if (!_placed || current != _written)
        {
            _base = current;
            _placed = true;
        }

        Offset = BobOffset() + ShakeOffset();
        _written = _base + Offset;
        Transform.LocalPosition = _written;
    }

    private void Follow()
    {
        _applied = GameOptions.Version;
        _bob = GameOptions.HeadBob(Prefs);
        _shake = GameOptions.ScreenShake(Prefs);
        if (!_shake)
        {
            _shakeLeft = 0f;
        }
    }

    private void UpdateBob(float real)
    {
        bool walking = false;
        if (Body != null)
        {
            Vector3 at = Body.Position;
            Vector3 moved = at - _lastBody;
            float distance = new Vector2(moved.X, moved.Z).Length();
            float game = Time.DeltaTime;
            if (_bodySeen && game > 0f)
            {
                walking = distance / game > WalkingSpeed;
                if (walking)
                {
                    _stride = (_stride + (distance / StrideLength)) % 1f;
                }
            }

            _lastBody = at;
            _bodySeen = true;
        }

        float target = walking && _bob ? 1f : 0f;
        float step = BobEase > 0f ? real / BobEase : 1f;
        _bobWeight = _bobWeight < target ? MathF.Min(target, _bobWeight + step) : MathF.Max(target, _bobWeight - step);
        if (!_bob)
        {
            _bobWeight = 0f;
        }
    }

    private Vector3 BobOffset()
    {
        if (_bobWeight <= 0f)
        {
            return Vector3.Zero;
        }

        float phase = _stride * MathF.Tau;
        // Two dips a stride (one a step), and one sway from side to side.
        float dip = -BobDepth * 0.5f * (1f - MathF.Cos(2f * phase));
        float sway = BobDepth * 0.4f * MathF.Sin(phase);
        return new Vector3(sway, dip, 0f) * _bobWeight;
    }

    private Vector3 ShakeOffset()
    {
        if (_shakeLeft <= 0f)
        {
            return Vector3.Zero;
        }

        // A fixed wobble of real time rather than random numbers: the game's random stream stays the game's.
        float t = (float)Time.RealtimeSinceStartup;
        float strength = ShakeReach * (_shakeLeft / ShakeSeconds);
        return new Vector3(MathF.Sin(t * 73f), MathF.Sin((t * 59f) + 1.7f), 0f) * strength;
    }
}
