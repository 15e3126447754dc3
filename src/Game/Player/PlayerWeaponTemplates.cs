using System.Numerics;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;

/// <summary>
/// The objects the player's weapons clone: the bullet, and the loose pistol and rifle that a throw sends flying.
/// Templates are detached objects: they never run, only their clones do.
/// </summary>
public static class PlayerWeaponTemplates
{
    /// <summary>How long a bullet that meets nothing lives, in game seconds.</summary>
    public const float BulletSeconds = 5f;

    /// <summary>The box a loose pistol is picked by (as a level's pistol has it).</summary>
    public static readonly Vector3 PistolBox = new(0.06f, 0.14f, 0.35f);

    /// <summary>The box a loose rifle is picked by (as a level's rifle has it).</summary>
    public static readonly Vector3 RifleBox = new(0.08f, 0.14f, 0.9f);

    private static readonly Color _glow = Color.FromHex("#FFD86A");
    private static readonly Material _core = Material.Glowing(Color.FromHex("#FFF1C4"));
    private static readonly Material _metal = new(Color.FromHex("#2A2F36"));

    /// <summary>
    /// A player's bullet: a small solid ball without gravity and with swept collision, so an impulse of N moves it
    /// N units per game second; a bright streak with a short warm tail. It goes on touching a trigger volume
    /// (<see cref="Bullet"/>), on striking anything solid, and after <see cref="BulletSeconds"/> (<see cref="BulletLifetime"/>).
    /// </summary>
    public static RigidBody Bullet()
    {
        var t = new SceneObject("Player Bullet")
        {
            Tag = Tags.PlayerBullet,
            Layer = Layers.PlayerProjectile,
        };
        t.AddComponent<SphereCollider>().Radius = 0.04f;
        RigidBody body = t.AddComponent<RigidBody>();
        body.Mass = 1f;
        body.UseGravity = false;
        body.ContinuousCollision = true;
        t.AddComponent<Bullet>();
        t.AddComponent<BulletLifetime>().Seconds = BulletSeconds;

        MeshRenderer core = t.AddComponent<MeshRenderer>();
        core.Mesh = RenderMesh.Sphere(0.06f);
        core.Material = _core;
        BulletVisual streak = t.AddComponent<BulletVisual>();
        streak.Color = _glow;
        streak.Width = 0.06f;
        TrailRenderer trail = t.AddComponent<TrailRenderer>();
        trail.Duration = 0.04f;
        trail.StartWidth = 0.05f;
        trail.StartColor = _glow;
        trail.EndColor = _glow.WithAlpha(0f);
        return body;
    }

    /// <summary>A thrown pistol: flies, lands, and after a second can be pulled in again (it comes empty-handed).</summary>
    public static SceneObject LoosePistol() =>
        LooseGun("Thrown Pistol", Tags.LoosePistol, PistolBox, static parent =>
        {
            Part(parent, "Slide", new Vector3(0f, 0.025f, 0.01f), new Vector3(0.05f, 0.065f, 0.3f));
            Part(parent, "Grip", new Vector3(0f, -0.04f, -0.09f), new Vector3(0.045f, 0.11f, 0.06f));
        });

    /// <summary>A thrown rifle: as the pistol.</summary>
    public static SceneObject LooseRifle() =>
        LooseGun("Thrown Rifle", Tags.LooseRifle, RifleBox, static parent =>
        {
            Part(parent, "Body", new Vector3(0f, 0.02f, 0.05f), new Vector3(0.06f, 0.08f, 0.8f));
            Part(parent, "Magazine", new Vector3(0f, -0.05f, 0.08f), new Vector3(0.04f, 0.1f, 0.06f));
        });

    private static SceneObject LooseGun(string name, string tag, Vector3 box, Action<Transform> parts)
    {
        var t = new SceneObject(name)
        {
            Tag = tag,
            Layer = Layers.LooseGun,
        };
        // The box the hand's look finds it by; the throw switches it off and EnemyGun_Spawn brings it back.
        t.AddComponent<BoxCollider>().Size = box;
        RigidBody body = t.AddComponent<RigidBody>();
        body.Mass = 1f;
        body.ContinuousCollision = true;
        // Taking it again refills nothing.
        t.AddComponent<EnemyGun_Spawn>().useable_Gun = false;
        parts(t.Transform);
        ContactShadow shadow = t.AddComponent<ContactShadow>();
        shadow.Radius = MathF.Max(box.Z * 0.5f, 0.2f);
        shadow.Strength = 0.5f;

        // The flying gun breaks a gunman it passes through, as a bullet does. A little smaller than the box, so
        // that the hand's look meets the box first once it is back.
        var strike = new SceneObject("Strike")
        {
            Tag = Tags.PlayerBullet,
            Layer = Layers.PlayerProjectile,
        };
        strike.AddComponent<BoxCollider>().Size = box * 0.8f;
        strike.AddComponent<ThrownStrike>();
        strike.Transform.SetParent(t.Transform);
        return t;
    }

    private static void Part(Transform parent, string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent);
        o.Transform.LocalPosition = position;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = RenderMesh.Box(size);
        r.Material = _metal;
    }
}
