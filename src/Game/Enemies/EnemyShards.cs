using Hushfall.Platform.Rendering;

/// <summary>What a shattered enemy breaks into: one strong red material for its broken body's pieces and its burst.</summary>
public static class EnemyShards
{
    /// <summary>The strong red of the pieces a shattered enemy breaks into.</summary>
    public static Material Material { get; } = new(Color.FromHex("#D8262C"));

    /// <summary>A burst of red shards in every direction that tumble and fall (an enemy shattering).</summary>
    public static ParticleEffect Burst(ParticleEffect e) => ParticlePresets.Shards(e, Material);
}
