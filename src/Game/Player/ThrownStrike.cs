using Hushfall.Platform.Physics;

/// <summary>
/// On the striking part of a thrown gun: it breaks gunmen only while the gun flies. Once the gun has come to rest
/// it is a gun lying on the floor, and a gunman walking over it must not shatter.
/// </summary>
public class ThrownStrike : Behaviour
{
    /// <summary>Below this speed (units per game second) the gun no longer strikes.</summary>
    public float RestSpeed = 1.5f;

    private RigidBody? _body;
    private bool _flown;

    protected override void Start()
    {
        _body = GetComponentInParent<RigidBody>();
    }

    protected override void FixedUpdate()
    {
        float speed = _body!.Velocity.Length();
        // The launch force acts over the first step: wait until it has made the gun fly before judging rest.
        _flown |= speed > RestSpeed;
        if (_flown && speed < RestSpeed)
        {
            SceneObject.Tag = "Untagged";
            GetComponent<BoxCollider>()!.Enabled = false;
            Enabled = false;
        }
    }
}
