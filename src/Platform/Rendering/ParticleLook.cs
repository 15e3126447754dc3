namespace Hushfall.Platform.Rendering;

/// <summary>How a <see cref="ParticleEffect"/>'s particles are drawn.</summary>
public enum ParticleLook
{
    /// <summary>Glowing squares that face the camera, in their colour over life, unlit and blended.</summary>
    Glow,

    /// <summary>Small lit tumbling shards in the effect's <see cref="ParticleEffect.Material"/> (broken pieces, debris).</summary>
    Shard,
}
