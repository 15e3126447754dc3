using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Navigation;
using Hushfall.Platform.Physics;

/// <summary>
/// A brawler: it runs at the player from within 50 units and punches from within 2.5, with nothing remembered
/// between frames; farther off it stops animating and walks on to where it last saw the player. Only the player's
/// hand hurts it, and only in the hitting moment of a punch. The punch clip's events say when its own fist is live
/// (<see cref="Punch"/> reads that). Everything runs on game time, so it crawls in slow motion with the rest.
/// </summary>
public class EnemyAI_Punch : Behaviour
{
    private const float ChaseRange = 50f;
    private const float AttackRange = 2.5f;
    private const float PunchDamage = 25f;

    private static readonly EngineLocal<EnemyAI_Punch?> _instance = new();

    public static EnemyAI_Punch? Instance { get => _instance.Value; set => _instance.Value = value; }

    public NavMeshAgent? _Agent;
    public Animator? _Animator;
    public Transform? Target;

    /// <summary>Fixed turning rate of every turn the brawler makes itself.</summary>
    public readonly float TurnSpeed = 5f;

    public float Distance;
    public bool FirstAI;

    /// <summary>The fist can hurt: from the punch clip's <see cref="PlayerPunch_ON"/> to its <see cref="PlayerPunch_OFF"/>.</summary>
    public bool _PlayerPunch;

    public AudioSource? _AudioSource;
    public AudioClip? _AudioClip;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        _Agent = GetComponent<NavMeshAgent>();
        _Animator = GetComponent<Animator>();
        _AudioSource = GetComponent<AudioSource>();
        Target = Engine!.FindWithTag(Tags.Player)!.Transform;
        _AudioClip = _AudioSource?.Clip;
    }

    protected override void Update()
    {
        Distance = Vector3.Distance(Target!.Position, Transform.Position);
        if (Distance < ChaseRange)
        {
            ChasePlayer();
            // In the same frame, so that the attack's animator values are the ones that stand.
            if (Distance < AttackRange)
            {
                AttackPlayer();
            }
        }
        else
        {
            // The agent is left going: it walks on to the last place it was sent.
            _Animator!.SetBool("IsShooting", false);
            _Animator.SetBool("IsRunning", false);
        }
    }

    public void ChasePlayer()
    {
        _Agent!.UpdatePosition = true;
        _Agent.UpdateUpAxis = true;
        Transform.Rotation = MathEx.Slerp(Transform.Rotation, MathEx.LookRotation(Target!.Position - Transform.Position), TurnSpeed * Time.DeltaTime);
        // Face the way the path goes on: past its next corner, along the way the brawler now faces.
        Transform.LookAt(_Agent.SteeringTarget + Transform.Forward);
        _Agent.SetDestination(Target.Position);
        _Animator!.SetBool("IsRunning", true);
        _Animator.SetBool("IsShooting", false);
    }

    public void AttackPlayer()
    {
        _Agent!.UpdatePosition = true;
        Vector3 d = Target!.Position - Transform.Position;
        d.Y = 0f;
        Transform.Rotation = MathEx.Slerp(Transform.Rotation, MathEx.LookRotation(d), TurnSpeed * Time.DeltaTime);
        _Agent.SetDestination(Target.Position);
        _Agent.UpdateUpAxis = true;
        _Animator!.SetBool("IsShooting", true);
        _Animator.SetBool("IsRunning", false);
    }

    /// <summary>Bound to the punch clip's event where the fist starts to hurt.</summary>
    public void PlayerPunch_ON()
    {
        _PlayerPunch = true;
    }

    /// <summary>Bound to the punch clip's event where the fist stops hurting.</summary>
    public void PlayerPunch_OFF()
    {
        _PlayerPunch = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider?.SceneObject is { } other)
        {
            TouchedBy(other);
        }
    }

    // The player's hand is a trigger volume, so its touch arrives as a trigger enter; it counts as the same touch.
    protected override void OnTriggerEnter(Collider other)
    {
        TouchedBy(other.SceneObject);
    }

    private void TouchedBy(SceneObject other)
    {
        if (!other.CompareTag(Tags.PlayerHand) || other.GetComponentInParent<PlayerHand>() is not { EnemyPunch: true })
        {
            return;
        }

        GetComponent<EnemyAIPunch_Health>()!.DeductHealth(PunchDamage);
        _Animator!.SetTrigger("IsBody");
        if (_AudioSource is { IsPlaying: false })
        {
            _AudioSource.PlayOneShot(_AudioClip);
        }
    }
}
