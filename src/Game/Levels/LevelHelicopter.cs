using System.Numerics;

/// <summary>A gunship that flies through <see cref="Path"/> in order at <see cref="Speed"/> metres per second, carrying <see cref="Gunmen"/> gunmen it drops.</summary>
public sealed record LevelHelicopter(IReadOnlyList<Vector3> Path, float Speed, int Gunmen);
