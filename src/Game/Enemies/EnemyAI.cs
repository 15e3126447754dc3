using System.Collections;
using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Navigation;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Routines;

/// <summary>
/// A gunman: from its straight-line distance to the player it stands idle, walks its patrol route, runs at the
/// player or stands and turns to face the player; it raises <see cref="Shooting"/> for its gun, shows the punch
/// prompt to a bare-handed player close by and asks its shattering to begin when the punch lands. Gunmen dropped by
/// the helicopter jump, fall under gravity and land here too. Everything but the agent's comeback runs on game time.
/// </summary>
public class EnemyAI : Behaviour
{
    private const float PunchReach = 3f;
    private const float IdlePunchReach = 2f;
    private const float PatrolArrival = 1f;

    // The punch prompt belongs to the tutorial of the other levels; these two bring their own.
    private const int FirstLevel = 0;
    private const int NoWeaponLevel = 16;

    // Stateless, so one serves every routine.
    private static readonly WaitForSecondsRealtime _navmeshDelay = new(0.25f);

    private static readonly EngineLocal<EnemyAI?> _instance = new();

    public static EnemyAI? Instance { get => _instance.Value; set => _instance.Value = value; }

    public NavMeshAgent? Agent;
    public Transform? Target;
    public Animator? _Animator;
    public bool Patrol;
    public Transform[] patrolPoints = [];
    public int CurrentPatrolIndex;

    /// <summary>Fixed: with 2 the flag flips on every patrol step, so the index advances on every second one.</summary>
    public readonly float SwitchProbality = 2f;

    public bool PatrolForward;

    /// <summary>Fixed turning rate of every turn this behaviour makes itself.</summary>
    public readonly float TurnSpeed = 5f;

    public bool FirstAI;
    public bool PlayerFound;
    public bool Follow_Player;
    public float FollowDistance = 20f;
    public float AttackDistance = 30f;
    public bool Shooting;
    public float StoppingDistance = 10f;
    public float Distance;
    public bool Ideal;
    public bool temp;

    // Between the jump's end and the landing: the fall's body must stay, or the gunman hangs where the jump left it.
    private bool _falling;
    private float _fallSeconds;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        Target = Engine!.FindWithTag(Tags.Player)!.Transform;
        Agent = GetComponent<NavMeshAgent>();
        _Animator = GetComponent<Animator>();
        if (Ideal)
        {
            return;
        }

        if (FirstAI)
        {
            _Animator!.SetBool("IsWalking", true);
            return;
        }

        if (Patrol)
        {
            _Animator!.SetBool("IsWalking", true);
            RemoveRigidBody();
        }
        else
        {
            PlayerFound = true;
            Follow_Player = true;
        }
    }

    protected override void Update()
    {
        // Its own bullets must leave the gunman's body: made sure of every frame rather than trusted to whoever set
        // the world's layers up.
        PhysicsWorld physics = PhysicsWorld.Of(Engine!);
        if (!physics.GetIgnoreLayerCollision(Layers.Enemy, Layers.EnemyBullet))
        {
            physics.IgnoreLayerCollision(Layers.Enemy, Layers.EnemyBullet);
        }

        // Come to rest on something that is not a landing surface (a roof): the fall is over all the same.
        if (_falling && (_fallSeconds += Time.DeltaTime) > 0.3f && GetComponent<RigidBody>() is { } fallBody && fallBody.Velocity.LengthSquared() < 0.01f)
        {
            _falling = false;
        }

        Distance = Vector3.Distance(Target!.Position, Transform.Position);
        if (Ideal)
        {
            if (Distance < IdlePunchReach)
            {
                PunchCheck();
            }

            return;
        }

        if (!PlayerFound)
        {
            Follow_Player = Distance < FollowDistance;
            if (Follow_Player)
            {
                ChasePlayer();
            }
            else if (Agent!.RemainingDistance <= PatrolArrival && (Patrol || FirstAI))
            {
                PatrolStep();
            }
        }
        else if (Follow_Player)
        {
            ChasePlayer();
        }

        // Also while patrolling: a gunman in range fires as it walks.
        Shooting = Distance < AttackDistance && PlayerHealth.Instance!.PlayerAlive;
    }

    /// <summary>One step of the chase: stand and face the player when close enough, run at the player otherwise.</summary>
    public void ChasePlayer()
    {
        RemoveRigidBody();
        PlayerFound = true;
        if (Distance < PunchReach && PlayerState.Instance!.PlayerHand_Mode)
        {
            PunchCheck();
        }

        if (Distance < StoppingDistance + 1f)
        {
            Agent!.UpdateRotation = true;
            Agent.UpdatePosition = false;
            if (!GameManager.Instance!._GameOver)
            {
                _Animator!.SetBool("IsShooting", true);
                _Animator.SetBool("IsWalking", false);
            }
            else
            {
                _Animator!.SetBool("IsShooting", false);
                _Animator.SetBool("IsRunning", false);
            }

            Vector3 d = Target!.Position - Transform.Position;
            d.Y = 0f;
            Transform.Rotation = MathEx.Slerp(Transform.Rotation, MathEx.LookRotation(d), TurnSpeed * Time.DeltaTime);
            Agent.StoppingDistance = StoppingDistance;
            Agent.UpdateUpAxis = false;
            return;
        }

        _Animator!.SetBool("IsShooting", false);
        Agent!.UpdateRotation = false;
        Agent.UpdatePosition = true;
        Agent.UpdateUpAxis = true;
        _Animator.SetBool("IsWalking", false);
        _Animator.SetBool("IsRunning", true);
        Transform.LookAt(Target!.Position);
        Agent.SetDestination(Target.Position);
    }

    /// <summary>Arms the gun once, for a gunman whose gun starts unarmed (ours start armed, so no clip calls it).</summary>
    public void EnableShoot()
    {
        if (temp)
        {
            return;
        }

        EnemyGun gun = SceneObject.GetComponentInChildren<EnemyGun>(includeInactive: true)!;
        if (!gun.CanShoot)
        {
            gun.CanShoot = true;
        }

        temp = true;
    }

    /// <summary>Called by the helicopter when it lets the gunman go: the jump moves it by its root motion.</summary>
    public void Jumping()
    {
        _Animator!.SetTrigger("IsJumping");
    }

    /// <summary>Bound to the event at the end of the jump clip: from here the gunman falls under gravity.</summary>
    public void NotJumping()
    {
        _Animator!.SetBool("IsJumping", false);
        _Animator.ApplyRootMotion = false;
        RigidBody body = SceneObject.AddComponent<RigidBody>();
        body.ContinuousCollision = true;
        _falling = true;
        _fallSeconds = 0f;
        StartRoutine(WaitToEnableNavemsh());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Landed: the agent takes over from the fall.
        if (other.SceneObject.CompareTag(Tags.Surface) && GetComponent<RigidBody>() is { } body)
        {
            _falling = false;
            Destroy(body);
        }
    }

    // Real time, so a gunman dropped in slow motion is back on its feet as soon as at normal speed.
    private IEnumerator WaitToEnableNavemsh()
    {
        yield return _navmeshDelay;
        Agent!.Enabled = true;
    }

    private void PatrolStep()
    {
        if (patrolPoints.Length == 0)
        {
            return;
        }

        if (!_Animator!.GetBool("IsWalking"))
        {
            _Animator.SetBool("IsWalking", true);
        }

        Agent!.UpdatePosition = true;
        Agent.UpdateRotation = true;
        Vector3 p = patrolPoints[CurrentPatrolIndex].Position;
        Transform.Rotation = MathEx.Slerp(Transform.Rotation, MathEx.LookRotation(p - Transform.Position), TurnSpeed * Time.DeltaTime);
        Agent.SetDestination(p);
        if (Random.Range(0f, 1f) <= SwitchProbality)
        {
            PatrolForward = !PatrolForward;
        }

        if (PatrolForward)
        {
            CurrentPatrolIndex++;
            if (CurrentPatrolIndex == patrolPoints.Length)
            {
                CurrentPatrolIndex = 0;
            }
        }
    }

    private void PunchCheck()
    {
        int level = LevelManager.Instance!.LevelToUnlocked;
        if (level != FirstLevel && level != NoWeaponLevel)
        {
            UIManager.Instance!.PunchEnemy!.SetActive(true);
        }

        if (PlayerHand.Instance!.EnemyPunch && PlayerHealth.Instance!.HitOn)
        {
            GetComponent<EnemyAIDestroy>()!.ExecuteOne = true;
        }
    }

    private void RemoveRigidBody()
    {
        if (!_falling && GetComponent<RigidBody>() is { } body)
        {
            Destroy(body);
        }
    }
}
