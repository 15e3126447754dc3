using System.Numerics;
using Hushfall.Platform.Rendering;

/// <summary>
/// Moves the hand and the guns as one, on top of their own clips: they lag a little behind the look and drift back
/// (sway), dip and rock with each step (bob), and kick up and back with every shot and settle, the view kicking a
/// little with them (recoil). Sway, bob and recoil all run on game time, so in slow motion a turn leaves the gun
/// trailing and a shot's kick unfolds slowly, as the world does; the eye's own look and the aim are never moved
/// (the view's kick is the camera's drawing only). Head bob switches the sway and the bob, screen shake the recoil.
/// </summary>
public class WeaponMotion : Behaviour
{
    /// <summary>Degrees the guns lag for each degree the look turns in a frame.</summary>
    public const float SwayPerDegree = 0.12f;

    /// <summary>The most the guns lag behind the look, in degrees.</summary>
    public const float MaxSwayDegrees = 2.5f;

    /// <summary>How fast the lag springs back, in radians per game second (critically damped).</summary>
    public const float SwayReturn = 12f;

    /// <summary>How far the guns dip at the bottom of a step.</summary>
    public const float BobDepth = 0.014f;

    /// <summary>How fast a shot's kick springs back, in radians per game second.</summary>
    public const float RecoilReturn = 26f;

    // Under 1: the kick overshoots a little on the way back and settles, as a gun in a hand does.
    private const float RecoilDamping = 0.55f;

    // Slower than this (units per game second) is standing, not walking.
    private const float WalkingSpeed = 0.5f;

    // Game seconds the bob takes to come in or die away: stopping, the guns settle as slowly as the world then runs.
    private const float BobEase = 0.1f;

    // Metres the guns move for a degree of lag.
    private const float SwayShift = 0.0045f;

    // Longer game steps than this are taken in parts (a long frame at full speed), so the springs never blow up.
    private const float MaxSubstep = 1f / 120f;

    /// <summary>The player's eye: its look is what the guns sway against.</summary>
    public Transform? Eye { get; set; }

    /// <summary>The body that walks.</summary>
    public Transform? Body { get; set; }

    /// <summary>The camera whose view kicks with a shot.</summary>
    public Camera? View { get; set; }

    public PlayerGun? Pistol { get; set; }
    public Rifle_Gun? Rifle { get; set; }

    private Vector2 _sway;
    private Vector2 _swaySpeed;
    private Vector2 _lastLook;
    private bool _lookSeen;
    private Vector3 _lastBody;
    private bool _bodySeen;
    private float _stride;
    private float _bobWeight;

    // The kick: x the gun's pitch up in degrees, y its push back in metres, z the view's pitch up in degrees.
    private Vector3 _kick;
    private Vector3 _kickSpeed;
    private float _pistolRounds = float.NaN;
    private float _rifleRounds = float.NaN;
    private bool _sways = true;
    private bool _kicks = true;
    private int _applied = -1;

    /// <summary>The guns' lag behind the look now, in degrees (x across, y up and down).</summary>
    public Vector2 Sway => _sway;

    /// <summary>The shot's kick now: the gun's pitch up (degrees), its push back (metres) and the view's pitch up (degrees).</summary>
    public Vector3 Kick => _kick;

    /// <summary>How much of the step's bob is in (0 standing, 1 walking).</summary>
    public float BobWeight => _bobWeight;

    /// <summary>Kicks the guns and the view as a shot of <paramref name="rifle"/> or the pistol does (when screen shake is on).</summary>
    public void Recoil(bool rifle)
    {
        if (!_kicks)
        {
            return;
        }

        // The pistol's single heavy round, the rifle's lighter ones.
        Vector3 kick = rifle ? new Vector3(2.2f, 0.018f, 0.35f) : new Vector3(5f, 0.035f, 1.1f);
        _kickSpeed += kick * RecoilReturn;
    }

    protected override void LateUpdate()
    {
        if (_applied != GameOptions.Version)
        {
            _applied = GameOptions.Version;
            _sways = GameOptions.HeadBob(Prefs);
            _kicks = GameOptions.ScreenShake(Prefs);
        }

        float dt = Time.DeltaTime;
        WatchShots();
        UpdateSway(dt);
        UpdateBob(dt);
        UpdateKick(dt);
        Apply();
    }

    // A round gone from the gun in hand is a shot.
    private void WatchShots()
    {
        if (Pistol != null)
        {
            if (Pistol.Enabled && Pistol.CurrentAmmo < _pistolRounds)
            {
                Recoil(rifle: false);
            }

            _pistolRounds = Pistol.CurrentAmmo;
        }

        if (Rifle != null)
        {
            if (Rifle.Enabled && Rifle.CurrentAmmo < _rifleRounds)
            {
                Recoil(rifle: true);
            }

            _rifleRounds = Rifle.CurrentAmmo;
        }
    }

    private void UpdateSway(float dt)
    {
        Vector2 look = Eye != null ? LookAngles(Eye.Forward) : Vector2.Zero;
        if (_lookSeen && _sways)
        {
            var turned = new Vector2(MathEx.DeltaAngle(_lastLook.X, look.X), look.Y - _lastLook.Y);
            _sway -= turned * SwayPerDegree;
            _sway = Vector2.Clamp(_sway, new Vector2(-MaxSwayDegrees), new Vector2(MaxSwayDegrees));
        }

        _lastLook = look;
        _lookSeen = true;
        if (!_sways)
        {
            (_sway, _swaySpeed) = (Vector2.Zero, Vector2.Zero);
            return;
        }

        // Critically damped: back without overshoot, however long the frame.
        Step(ref _sway, ref _swaySpeed, SwayReturn, 1f, dt);
    }

    private void UpdateBob(float dt)
    {
        bool walking = false;
        if (Body != null)
        {
            Vector3 at = Body.Position;
            Vector3 moved = at - _lastBody;
            float distance = new Vector2(moved.X, moved.Z).Length();
            if (_bodySeen && dt > 0f && distance < 1.5f)
            {
                walking = distance / dt > WalkingSpeed;
                if (walking)
                {
                    _stride = (_stride + (distance / ViewMotion.StrideLength)) % 1f;
                }
            }

            _lastBody = at;
            _bodySeen = true;
        }

        float target = walking && _sways ? 1f : 0f;
        _bobWeight = MathEx.MoveTowards(_bobWeight, target, dt / BobEase);
        if (!_sways)
        {
            _bobWeight = 0f;
        }
    }

    private void UpdateKick(float dt)
    {
        if (!_kicks)
        {
            (_kick, _kickSpeed) = (Vector3.Zero, Vector3.Zero);
            return;
        }

        Step(ref _kick, ref _kickSpeed, RecoilReturn, RecoilDamping, dt);
    }

    private void Apply()
    {
        float phase = _stride * MathF.Tau;
        // One dip a step, one rock from side to side a stride, against the eye's own bob.
        float dip = -BobDepth * 0.5f * (1f - MathF.Cos(2f * phase)) * _bobWeight;
        float across = BobDepth * 0.7f * MathF.Sin(phase) * _bobWeight;
        float roll = 1.2f * MathF.Sin(phase) * _bobWeight;

        Quaternion view = MathEx.Euler(-_kick.Z, 0f, 0f);
        Transform.LocalPosition = new Vector3((_sway.X * SwayShift) + across, (_sway.Y * SwayShift) + dip, -_kick.Y);
        // The gun lags the look: turned right, it points a little left of it; looked up, a little below; kicked, its muzzle rises.
        Transform.LocalRotation = view * MathEx.Euler(-_sway.Y - _kick.X, _sway.X, roll);
        if (View != null)
        {
            View.ViewOffset = view;
        }
    }

    // Yaw and pitch in degrees of a forward direction (pitch up positive).
    private static Vector2 LookAngles(Vector3 forward) =>
        new(MathF.Atan2(forward.X, forward.Z) * MathEx.Rad2Deg, MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathEx.Rad2Deg);

    // One step of a damped spring towards zero: stiffness omega² and damping 2ζω, semi-implicit so it stays stable.
    private static void Step(ref Vector2 x, ref Vector2 v, float omega, float zeta, float dt)
    {
        for (float left = dt; left > 0f; left -= MaxSubstep)
        {
            float h = MathF.Min(left, MaxSubstep);
            v += ((-omega * omega * x) - (2f * zeta * omega * v)) * h;
            x += v * h;
        }
    }

    private static void Step(ref Vector3 x, ref Vector3 v, float omega, float zeta, float dt)
    {
        for (float left = dt; left > 0f; left -= MaxSubstep)
        {
            float h = MathF.Min(left, MaxSubstep);
            v += ((-omega * omega * x) - (2f * zeta * omega * v)) * h;
            x += v * h;
        }
    }
}
