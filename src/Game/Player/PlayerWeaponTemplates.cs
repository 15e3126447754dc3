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

    /// <summary>The player's tracer: a white-hot core in a cold blue halo, with a blue trail; no enemy bullet looks like it.</summary>
    public static readonly Color TracerCore = Color.FromHex("#FFFFFF");
    public static readonly Color TracerHalo = Color.FromHex("#6FD3FF");

    private static readonly Material _core = Material.Glowing(TracerCore);
    private static readonly Material _metal = new(Color.FromHex("#2A2F36"));

    /// <summary>
    /// A player's bullet: a small solid ball without gravity and with swept collision, so an impulse of N moves it
    /// N units per game second; a tracer, white in a blue halo, with a blue trail. It goes on touching a trigger volume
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
        t.AddComponent<BulletImpact>();

        MeshRenderer core = t.AddComponent<MeshRenderer>();
        core.Mesh = RenderMesh.Sphere(0.05f);
        core.Material = _core;
        BulletVisual streak = t.AddComponent<BulletVisual>();
        streak.Color = TracerCore;
        streak.Width = 0.045f;
        streak.OutlineColor = TracerHalo.WithAlpha(0.85f);
        streak.OutlineWidth = 0.018f;
        streak.MinLength = 0.5f;
        TrailRenderer trail = t.AddComponent<TrailRenderer>();
        trail.Duration = 0.08f;
        trail.StartWidth = 0.05f;
        trail.EndWidth = 0f;
        trail.StartColor = TracerHalo.WithAlpha(0.8f);
        trail.EndColor = TracerHalo.WithAlpha(0f);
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
