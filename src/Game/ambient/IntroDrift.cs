/*
 * Start stores the placed position; each Update adds to the rotation but recomputes the bob from
 * that stored position, so height does not drift.
 */
using System.Numerics;

/// <summary>Turns and bobs an intro shape slowly about where it was placed.</summary>
public class IntroDrift : Behaviour
{
    public Vector3 SpinDegreesPerSecond = new(0f, 20f, 0f);
    public float BobHeight = 0.25f;
    public float BobSeconds = 5f;
    public float Phase;

    private Vector3 _home;

    protected override void Start()
    {
        _home = Transform.LocalPosition;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Rotate(SpinDegreesPerSecond * dt);
        float t = (float)Time.Time;
        // Phase counts in cycles: at time zero, 0.25 gives a sine of 1, the full BobHeight above
        // home.
        float bob = MathF.Sin(((t / BobSeconds) + Phase) * MathF.Tau) * BobHeight;
        Transform.LocalPosition = _home + new Vector3(0f, bob, 0f);
    }
}
