using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Navigation;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;

/// <summary>
/// The object templates of the gunmen, made once and cloned into every level: the gunman with a pistol or a rifle,
/// its bullet, the gun it drops (also the gun lying in a level), and its broken version.
/// </summary>
public static class GunmanTemplates
{
    public const string BodyName = "Body";
    public const string GunName = "Gun";
    public const string GunPointName = "GunPoint";
    public const string ShootPointName = "ShootPoint";

    public const float BodyHeight = 1.8f;

    /// <summary>Speed (units per second) at which a shattered gunman's gun leaves its hand.</summary>
    public const float GunForce = 3f;

    /// <summary>How many pieces a gunman breaks into.</summary>
    public const int ShardCount = 36;

    private const string HandBone = BonePaths.RightForeArm;

    // Where the grip sits in the forearm (which hangs along its −Y), barrel along the forearm.
    private static readonly Vector3 _gripInForearm = new(0f, -0.31f, 0.02f);
    private static readonly Quaternion _gunInForearm = MathEx.Euler(90f, 0f, 0f);

    private static readonly Lazy<SceneObject> _pistolGunman = new(() => BuildGunman(LevelWeapon.Pistol));
    private static readonly Lazy<SceneObject> _rifleGunman = new(() => BuildGunman(LevelWeapon.Rifle));
    private static readonly Lazy<SceneObject> _droppedPistol = new(() => BuildLooseGun(LevelWeapon.Pistol));
    private static readonly Lazy<SceneObject> _droppedRifle = new(() => BuildLooseGun(LevelWeapon.Rifle));
    private static readonly Lazy<RigidBody> _bullet = new(BuildBullet);
    private static readonly Lazy<SceneObject> _broken = new(BuildBroken);

    /// <summary>The dark metal of the guns.</summary>
    public static Material GunMaterial { get; } = new(SceneBits.Ink);

    /// <summary>The gunman holding <paramref name="weapon"/>.</summary>
    public static SceneObject Gunman(LevelWeapon weapon) => weapon == LevelWeapon.Rifle ? _rifleGunman.Value : _pistolGunman.Value;

    /// <summary>The loose <paramref name="weapon"/> a gunman drops: a rigid body whose box collider comes on a second after it appears.</summary>
    public static SceneObject DroppedGun(LevelWeapon weapon) => weapon == LevelWeapon.Rifle ? _droppedRifle.Value : _droppedPistol.Value;

    /// <summary>The enemy bullet.</summary>
    public static RigidBody Bullet => _bullet.Value;

    /// <summary>The gunman's broken version.</summary>
    public static SceneObject Broken => _broken.Value;

    private static SceneObject BuildGunman(LevelWeapon weapon)
    {
        var root = new SceneObject(weapon == LevelWeapon.Rifle ? "Gunman (rifle)" : "Gunman (pistol)") { Layer = Layers.Enemy, Tag = Tags.Enemy };

        // One trigger capsule: what the shattering and the blinking switch off, and what the player's shots are
        // tested against as they leave it. It reaches to the feet, below the solid body, so a falling gunman
        // overlaps the ground it lands on.
        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 0.45f;
        capsule.Height = BodyHeight;
        capsule.Center = new Vector3(0f, BodyHeight / 2f, 0f);

        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = 3.5f;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 360f;
        agent.Radius = 0.45f;

        Animator animator = root.AddComponent<Animator>();
        animator.Controller = GunmanAnimations.Controller;
        // Only the jump has root motion; the helicopter's gunmen need it on when they are let go.
        animator.ApplyRootMotion = true;

        root.AddComponent<EnemyAI>();
        EnemyAIDestroy shatter = root.AddComponent<EnemyAIDestroy>();
        EnemyAIHealth health = root.AddComponent<EnemyAIHealth>();
        health._EnemyAI = root;
        // The scene's shared enemy red, which the revival's blinking puts back.
        HumanoidBuilder.Build(root, BodyHeight, GameplayScene.EnemyLook);
        // Standing on the floor, not over it.
        root.AddComponent<ContactShadow>().Radius = 0.5f;

        // The solid body keeps the player out and nothing else (see Layers).
        var body = new SceneObject(BodyName) { Layer = Layers.EnemyBody };
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        CapsuleCollider solid = body.AddComponent<CapsuleCollider>();
        solid.Radius = 0.3f;
        solid.Height = 1.7f;
        solid.Center = new Vector3(0f, 0.95f, 0f);

        Transform hand = root.Transform.Find(HandBone)!;
        var gun = new SceneObject(GunName) { Layer = Layers.Enemy };
        if (weapon == LevelWeapon.Rifle)
        {
            gun.Tag = Tags.EnemyRifle;
        }

        gun.Transform.SetParent(hand, worldPositionStays: false);
        gun.Transform.SetLocalPositionAndRotation(_gripInForearm, _gunInForearm);
        MeshRenderer look = gun.AddComponent<MeshRenderer>();
        look.Mesh = GunmanMeshes.Of(weapon);
        look.Material = GunMaterial;

        var muzzle = new SceneObject(ShootPointName) { Layer = Layers.Enemy };
        muzzle.Transform.SetParent(gun.Transform, worldPositionStays: false);
        muzzle.Transform.LocalPosition = GunmanMeshes.Muzzle(weapon);
        ParticleEffect flash = ParticlePresets.MuzzleFlash(muzzle.AddComponent<ParticleEffect>());

        EnemyGun shooter = gun.AddComponent<EnemyGun>();
        shooter.ShootPoint = muzzle.Transform;
        shooter.Bullet = Bullet;
        shooter.MuzzleFire = flash;
        // The gun starts armed: a gunman that patrols or runs in fires as soon as the player is in range, not only
        // once it has stood to aim.

        var gunPoint = new SceneObject(GunPointName) { Layer = Layers.Enemy };
        gunPoint.Transform.SetParent(hand, worldPositionStays: false);
        gunPoint.Transform.SetLocalPositionAndRotation(_gripInForearm, _gunInForearm);

        shatter.BrokenObject = Broken.Transform;
        shatter.Gun = DroppedGun(weapon);
        shatter.Force = GunForce;
        shatter.GunPoint = gunPoint.Transform;
        return root;
    }

    private static SceneObject BuildLooseGun(LevelWeapon weapon)
    {
        var gun = new SceneObject(weapon == LevelWeapon.Rifle ? "Rifle" : "Pistol")
        {
            Layer = Layers.LooseGun,
            Tag = weapon == LevelWeapon.Rifle ? Tags.LooseRifle : Tags.LoosePistol,
        };
        RigidBody body = gun.AddComponent<RigidBody>();
        body.Mass = 1f;
        body.AngularDrag = 0.5f;
        ContactShadow shadow = gun.AddComponent<ContactShadow>();
        shadow.Radius = weapon == LevelWeapon.Rifle ? 0.45f : 0.25f;
        shadow.Strength = 0.5f;

        (Vector3 center, Vector3 size) = GunmanMeshes.BoundsOf(weapon);
        BoxCollider box = gun.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        // The collider the hand's look finds comes on later (EnemyGun_Spawn), so a gun is not pulled in as it drops.
        box.Enabled = false;

        MeshRenderer look = gun.AddComponent<MeshRenderer>();
        look.Mesh = GunmanMeshes.Of(weapon);
        look.Material = GunMaterial;
        gun.AddComponent<EnemyGun_Spawn>();

        // Meanwhile the gun still lands: a slightly smaller, untagged box inside it meets the ground (and is never
        // what a look from outside reaches first once the outer box is on).
        var contact = new SceneObject("Contact") { Layer = Layers.LooseGun };
        contact.Transform.SetParent(gun.Transform, worldPositionStays: false);
        BoxCollider inner = contact.AddComponent<BoxCollider>();
        inner.Size = size * 0.8f;
        inner.Center = center;
        return gun;
    }

    private static RigidBody BuildBullet()
    {
        var bullet = new SceneObject(Tags.EnemyBullet) { Layer = Layers.EnemyBullet, Tag = Tags.EnemyBullet };
        RigidBody body = bullet.AddComponent<RigidBody>();
        // Mass 1: the launch impulse of FireSpeed / 2 gives that speed in units per game second.
        body.Mass = 1f;
        body.UseGravity = false;
        body.ContinuousCollision = true;
        body.AngularDrag = 0f;
        bullet.AddComponent<SphereCollider>().Radius = 0.06f;
        bullet.AddComponent<AIBullet>();

        // A hot red-orange streak with a fading tail: it reads against the pale walls and sky, and its tail shows
        // which way it flies even while it crawls.
        BulletVisual streak = bullet.AddComponent<BulletVisual>();
        streak.Color = Color.FromHex("#FF3A14");
        streak.Width = 0.085f;
        streak.MinLength = 0.45f;
        TrailRenderer trail = bullet.AddComponent<TrailRenderer>();
        trail.Duration = 0.05f;
        trail.StartWidth = 0.07f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.FromHex("#FF7A1A").WithAlpha(0.9f);
        trail.EndColor = Color.FromHex("#FFB347").WithAlpha(0f);
        return body;
    }

    private static SceneObject BuildBroken() =>
        BrokenBodies.Build("Gunman (broken)", new BrokenBodies.Grid(Columns: 3, Rows: 2, Levels: 6, Spacing: 0.13f, LevelHeight: 0.3f, FirstLevel: 0.15f, ShardSize: 0.13f, ShardMass: 0.2f));
}
