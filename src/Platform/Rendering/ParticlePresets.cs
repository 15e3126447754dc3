using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>Settings for common effects, applied to a <see cref="ParticleEffect"/>; sizes in world units, times in game seconds.</summary>
public static class ParticlePresets
{
    /// <summary>A short bright flash and a few hot specks out of a gun's muzzle (along the object's forward).</summary>
    public static ParticleEffect MuzzleFlash(ParticleEffect e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Set(e, burst: 14, lifetime: 0.06f, speed: 6f, spread: 18f, gravity: 0f, startSize: 0.16f, endSize: 0.02f);
        e.StartColor = Color.FromHex("#FFF4C2");
        e.EndColor = Color.FromHex("#FF9A2E").WithAlpha(0f);
        e.Look = ParticleLook.Glow;
        return e;
    }

    /// <summary>Fast orange sparks that fall, where a bullet strikes something hard.</summary>
    public static ParticleEffect Sparks(ParticleEffect e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Set(e, burst: 24, lifetime: 0.35f, speed: 7f, spread: 70f, gravity: 1f, startSize: 0.05f, endSize: 0.01f);
        e.StartColor = Color.FromHex("#FFE08A");
        e.EndColor = Color.FromHex("#FF6A1A").WithAlpha(0f);
        e.Look = ParticleLook.Glow;
        return e;
    }

    /// <summary>A slow grey puff that grows and fades (a landing, a bullet in the floor).</summary>
    public static ParticleEffect Dust(ParticleEffect e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Set(e, burst: 16, lifetime: 0.9f, speed: 1.2f, spread: 80f, gravity: -0.02f, startSize: 0.12f, endSize: 0.45f);
        e.Drag = 2f;
        e.StartColor = Color.FromHex("#C8CCD2").WithAlpha(0.7f);
        e.EndColor = Color.FromHex("#E4E7EB").WithAlpha(0f);
        e.Look = ParticleLook.Glow;
        e.Emissive = false;
        return e;
    }

    /// <summary>A burst of shards of <paramref name="material"/> in every direction that tumble and fall (a figure shattering).</summary>
    public static ParticleEffect Shards(ParticleEffect e, Material material)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(material);
        Set(e, burst: 60, lifetime: 2.5f, speed: 4.5f, spread: 180f, gravity: 1f, startSize: 0.12f, endSize: 0.04f);
        e.Drag = 0.4f;
        e.StartColor = material.Color;
        e.EndColor = material.Color;
        e.Material = material;
        e.Look = ParticleLook.Shard;
        return e;
    }

    private static void Set(ParticleEffect e, int burst, float lifetime, float speed, float spread, float gravity, float startSize, float endSize)
    {
        e.BurstCount = burst;
        e.Lifetime = lifetime;
        e.Speed = speed;
        e.Spread = spread;
        e.Gravity = gravity;
        e.StartSize = startSize;
        e.EndSize = endSize;
        e.MaxParticles = Math.Max(e.MaxParticles, burst);
    }
}
