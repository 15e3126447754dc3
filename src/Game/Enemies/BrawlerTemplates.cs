using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Navigation;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;

/// <summary>
/// The object templates of the brawlers, made once and cloned into every level: the brawler (bulkier than a
/// gunman, unarmed, with big fists) and its broken version.
/// </summary>
public static class BrawlerTemplates
{
    public const string BodyName = "Body";
    public const string FistName = "Fist";

    public const float BodyHeight = 1.9f;

    /// <summary>How many pieces a brawler breaks into.</summary>
    public const int ShardCount = 40;

    /// <summary>
    /// How near the player the brawler's agent stops. Its straight (with the step in) reaches the player's capsule
    /// from here; and a standing player's punch, which goes live at full reach, enters its trigger capsule as the
    /// fist carries on a little past it, so punches traded on the spot land. Any closer and the idle hand is
    /// already inside the capsule, where a punch touches nothing new.
    /// </summary>
    public const float StoppingDistance = 1.68f;

    /// <summary>The sphere around the fist that is felt for the player.</summary>
    public const float FistRadius = 0.12f;

    private const string RightForeArmBone = BonePaths.RightForeArm;
    private const string LeftForeArmBone = "Hips/Spine/LeftArm/LeftForeArm";

    // Where the knuckles sit in the forearm, which hangs along its −Y.
    private static readonly Vector3 _fistInForearm = new(0f, -0.36f, 0f);
    private static readonly Vector3 _fistSize = new(0.13f, 0.13f, 0.13f);

    private static readonly Lazy<SceneObject> _brawler = new(BuildBrawler);
    private static readonly Lazy<SceneObject> _broken = new(BuildBroken);

    // The clips are plain data, so one library's hit sound serves every engine's brawlers.
    private static readonly Lazy<AudioClip> _hitSound = new(() => GameSounds.Get(GameSounds.PunchHit));

    /// <summary>The brawler.</summary>
    public static SceneObject Brawler => _brawler.Value;

    /// <summary>The brawler's broken version.</summary>
    public static SceneObject Broken => _broken.Value;

    private static SceneObject BuildBrawler()
    {
        var root = new SceneObject("Brawler") { Layer = Layers.Enemy, Tag = Tags.Enemy };

        // The trigger capsule, as a gunman's: what the shattering and the blinking switch off, and what the
        // player's hand is felt by. Wider than the solid body, so the hand meets it before the body stops it.
        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 0.5f;
        capsule.Height = BodyHeight;
        capsule.Center = new Vector3(0f, BodyHeight / 2f, 0f);

        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = 4f;
        agent.Acceleration = 14f;
        agent.AngularSpeed = 360f;
        agent.Radius = 0.5f;
        agent.StoppingDistance = StoppingDistance;
        // The brawler turns itself (towards the player and along its path).
        agent.UpdateRotation = false;

        Animator animator = root.AddComponent<Animator>();
        animator.Controller = BrawlerAnimations.Controller;

        AudioSource sound = root.AddComponent<AudioSource>();
        sound.Clip = _hitSound.Value;

        BodyRenderer look = HumanoidBuilder.Build(root, BodyHeight, GameplayScene.EnemyLook);
        root.AddComponent<ContactShadow>().Radius = 0.55f;
        look.Parts = BulkyParts();

        root.AddComponent<EnemyAI_Punch>();
        EnemyAIPunch_Health health = root.AddComponent<EnemyAIPunch_Health>();
        health._EnemyAI = root;
        EnemyAIPunch_Destroy shatter = root.AddComponent<EnemyAIPunch_Destroy>();
        shatter.BrokenObject = Broken.Transform;

        // The solid body keeps the player out and nothing else (see Layers).
        var body = new SceneObject(BodyName) { Layer = Layers.EnemyBody };
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        CapsuleCollider solid = body.AddComponent<CapsuleCollider>();
        solid.Radius = 0.35f;
        solid.Height = 1.8f;
        solid.Center = new Vector3(0f, 0.95f, 0f);

        var fist = new SceneObject(FistName) { Layer = Layers.Enemy };
        fist.Transform.SetParent(root.Transform.Find(RightForeArmBone)!, worldPositionStays: false);
        fist.Transform.LocalPosition = _fistInForearm;
        fist.AddComponent<Punch>().Radius = FistRadius;
        // A trigger: the fist feels the player's capsule by its sphere and must not shove anything about.
        SphereCollider knuckles = fist.AddComponent<SphereCollider>();
        knuckles.IsTrigger = true;
        knuckles.Radius = FistRadius;
        return root;
    }

    // The humanoid with a broader chest and shoulders and a big fist at the end of each forearm.
    private static BodyPart[] BulkyParts()
    {
        float h = BodyHeight;
        var parts = new List<BodyPart>();
        foreach (BodyPart p in HumanoidBuilder.Parts(h))
        {
            parts.Add(p.Bone switch
            {
                "Spine" => p with { Mesh = RenderMesh.Box(new Vector3(0.25f * h, 0.3f * h, 0.14f * h)) },
                "LeftArm" or "RightArm" => p with { Mesh = RenderMesh.Capsule(0.065f * h, 0.19f * h) },
                "LeftForeArm" or "RightForeArm" => p with { Mesh = RenderMesh.Capsule(0.058f * h, 0.18f * h) },
                _ => p,
            });
        }

        parts.Add(new BodyPart("LeftForeArm", RenderMesh.Box(_fistSize), _fistInForearm));
        parts.Add(new BodyPart("RightForeArm", RenderMesh.Box(_fistSize), _fistInForearm));
        return [.. parts];
    }

    private static SceneObject BuildBroken() =>
        BrokenBodies.Build("Brawler (broken)", new BrokenBodies.Grid(Columns: 4, Rows: 2, Levels: 5, Spacing: 0.14f, LevelHeight: 0.38f, FirstLevel: 0.18f, ShardSize: 0.14f, ShardMass: 0.25f), BodyHeight / 2f);
}
