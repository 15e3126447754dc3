using System.Numerics;
using Hushfall.Platform.Animation;

/// <summary>
/// The helicopter's animator controller, made for each level's path. The flight runs through the path's points in
/// order at the level's speed, nose first, turning at each point; when the helicopter carries gunmen and there is
/// ground under the path's end, it then goes straight down to set them down there, waits while they jump out and
/// climbs back. After the flight it hovers at the path's end. The rotors spin on a layer of their own. The flight's
/// events: the rotor is heard in full and the gun armed as the helicopter reaches the path's second point (it has
/// come in); the gunmen are let go once it has settled on the ground (at the path's end when it does not land).
/// Game time, like everything else in the level.
/// </summary>
public static class HelicopterAnimations
{
    public const string FlightState = "Flight";
    public const string HoverState = "Hover";
    public const string SpinState = "Spin";

    /// <summary>How long a turn at a point of the path takes, centred on the point.</summary>
    public const float TurnSeconds = 1f;

    /// <summary>On the ground before the gunmen go.</summary>
    public const float SettleSeconds = 0.4f;

    /// <summary>On the ground after they went, before lifting off: their jump takes 0.8 s.</summary>
    public const float GroundSeconds = 2.5f;

    private const float HoverSeconds = 3f;
    private const float HoverBob = 0.15f;

    // One turn of the rotors; keyed every quarter turn, so the blend of two keys always turns the right way.
    private const float RotorTurnSeconds = 0.2f;

    /// <summary>
    /// The controller for a flight through <paramref name="path"/> (level coordinates, at least two points) at
    /// <paramref name="speed"/> units per second; <paramref name="landing"/> is the height of the ground to set
    /// the gunmen down on under the path's end, or null to let them go from the air.
    /// </summary>
    public static AnimatorController Flight(IReadOnlyList<Vector3> path, float speed, float? landing)
    {
        int n = path.Count;
        var times = new float[n];
        for (int i = 1; i < n; i++)
        {
            times[i] = times[i - 1] + (Vector3.Distance(path[i - 1], path[i]) / speed);
        }

        // The heading of each leg; a vertical leg keeps the one before.
        var headings = new float[n - 1];
        for (int i = 0; i < n - 1; i++)
        {
            Vector3 d = path[i + 1] - path[i];
            headings[i] = (d.X * d.X) + (d.Z * d.Z) > 1e-6f ? Yaw(d) : (i > 0 ? headings[i - 1] : 0f);
        }

        var positions = new List<(float, Vector3)> { (0f, path[0]) };
        var turns = new List<(float, Quaternion)> { (0f, Heading(headings[0])) };
        for (int i = 1; i < n; i++)
        {
            // A repeated point adds no time and no key.
            if (times[i] > times[i - 1])
            {
                positions.Add((times[i], path[i]));
            }

            if (i < n - 1)
            {
                float half = MathF.Min(TurnSeconds / 2f, MathF.Min(times[i] - times[i - 1], times[i + 1] - times[i]) / 2f);
                if (half > 0f)
                {
                    turns.Add((times[i] - half, Heading(headings[i - 1])));
                    turns.Add((times[i] + half, Heading(headings[i])));
                }
            }
        }

        Vector3 top = path[^1];
        float end = times[^1];
        float release = end;
        if (landing is { } ground && top.Y > ground)
        {
            Vector3 down = top with { Y = ground };
            float drop = (top.Y - ground) / speed;
            float touch = end + drop;
            release = touch + SettleSeconds;
            float liftOff = release + GroundSeconds;
            positions.Add((touch, down));
            positions.Add((liftOff, down));
            positions.Add((liftOff + drop, top));
            end = liftOff + drop;
        }

        Quaternion last = Heading(headings[^1]);
        turns.Add((end, last));

        var flight = new AnimationClip("flight", end);
        flight.SetCurve(CurveBinding.LocalPosition(), KeyframeCurve<Vector3>.Linear([.. positions]));
        flight.SetCurve(CurveBinding.LocalRotation(), KeyframeCurve<Quaternion>.Linear([.. turns]));
        float arrived = times[1];
        flight.AddEvent(arrived, nameof(HelicoapterAI.AudioChnage));
        flight.AddEvent(arrived, nameof(HelicoapterAI.EnableShooting));
        flight.AddEvent(release, nameof(HelicoapterAI.Activated_EnemyAI));

        var c = new AnimatorController("Helicopter");
        AnimatorState flying = c.AddState(FlightState, flight);
        AnimatorState hovering = c.AddState(HoverState, HoverClip(top, last));
        c.BaseLayer.DefaultState = flying;
        flying.AddExitTransition(hovering);

        AnimatorControllerLayer rotors = c.AddLayer("Rotors");
        rotors.DefaultState = rotors.AddState(SpinState, RotorClip());
        return c;
    }

    private static AnimationClip HoverClip(Vector3 at, Quaternion heading)
    {
        var clip = new AnimationClip("hover", HoverSeconds, loop: true);
        Vector3 up = new(0f, HoverBob, 0f);
        float q = HoverSeconds / 4f;
        clip.SetCurve(CurveBinding.LocalPosition(), KeyframeCurve<Vector3>.Through(Interpolation.Smooth,
            (0f, at), (q, at + up), (2f * q, at), (3f * q, at - up), (HoverSeconds, at)));
        clip.SetCurve(CurveBinding.LocalRotation(), KeyframeCurve<Quaternion>.Steps((0f, heading)));
        return clip;
    }

    private static AnimationClip RotorClip()
    {
        var clip = new AnimationClip("rotors", RotorTurnSeconds, loop: true);
        var main = new (float, Quaternion)[5];
        var tail = new (float, Quaternion)[5];
        for (int k = 0; k < 5; k++)
        {
            float t = k * RotorTurnSeconds / 4f;
            main[k] = (t, MathEx.Euler(0f, k * 90f, 0f));
            tail[k] = (t, MathEx.Euler(k * 90f, 0f, 0f));
        }

        clip.SetCurve(CurveBinding.LocalRotation(HelicopterTemplates.RotorName), KeyframeCurve<Quaternion>.Linear(main));
        clip.SetCurve(CurveBinding.LocalRotation(HelicopterTemplates.TailRotorName), KeyframeCurve<Quaternion>.Linear(tail));
        return clip;
    }

    private static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;

    private static Quaternion Heading(float yaw) => MathEx.Euler(0f, yaw, 0f);
}
