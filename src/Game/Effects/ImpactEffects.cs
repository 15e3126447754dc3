using Hushfall.Platform.Rendering;

/// <summary>
/// What is seen where a bullet strikes a wall or the floor: a pinprick of light, hot sparks thrown off the surface
/// that arc and fall, and a puff of grey dust that grows and fades. Made once, cloned from a pool for each strike,
/// each facing out of the surface it struck (its +Z). All on game time: in slow motion the sparks hang.
/// </summary>
public static class ImpactEffects
{
    /// <summary>Game seconds a strike's effect lasts before it goes back to the pool.</summary>
    public const float Seconds = 1.2f;

    private static readonly Lazy<SceneObject> _strike = new(Build);

    /// <summary>The template of one strike.</summary>
    public static SceneObject Strike => _strike.Value;

    private static SceneObject Build()
    {
        var root = new SceneObject("Bullet Strike");

        ParticleEffect flash = Effect(root, "Flash");
        flash.BurstCount = 1;
        flash.Lifetime = 0.05f;
        flash.LifetimeRandomness = 0f;
        flash.Speed = 0f;
        flash.StartSize = 0.22f;
        flash.EndSize = 0.05f;
        flash.StartColor = Color.FromHex("#FFF6D8");
        flash.EndColor = Color.FromHex("#FFB347").WithAlpha(0f);
        flash.MaxParticles = 2;

        ParticleEffect sparks = ParticlePresets.Sparks(Effect(root, "Sparks"));
        sparks.BurstCount = 12;
        sparks.Speed = 4.5f;
        sparks.Spread = 55f;
        sparks.Gravity = 1.4f;
        sparks.StartSize = 0.035f;
        sparks.EndSize = 0.008f;
        sparks.Lifetime = 0.3f;
        sparks.MaxParticles = 16;

        ParticleEffect dust = ParticlePresets.Dust(Effect(root, "Dust"));
        dust.BurstCount = 7;
        dust.Speed = 0.9f;
        dust.Spread = 60f;
        dust.StartSize = 0.07f;
        dust.EndSize = 0.35f;
        dust.Lifetime = 0.8f;
        dust.StartColor = Color.FromHex("#B9BEC6").WithAlpha(0.55f);
        dust.MaxParticles = 8;
        return root;
    }

    private static ParticleEffect Effect(SceneObject root, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, worldPositionStays: false);
        ParticleEffect e = o.AddComponent<ParticleEffect>();
        e.Look = ParticleLook.Glow;
        e.PlayOnEnable = true;
        // A strike is switched on and off many times a fight: it keeps its few particles' buffer.
        e.KeepBuffer = true;
        return e;
    }
}
