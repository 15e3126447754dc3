using System.Numerics;

/// <summary>Reinforcements: one clone of each template per wave, at spawn points away from the player.</summary>
public sealed record LevelWave(IReadOnlyList<Vector3> SpawnPoints, IReadOnlyList<LevelEnemy> Templates);
