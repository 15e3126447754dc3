using System.Numerics;

/// <summary>A low-flying plane that crosses the level along <see cref="Path"/> at <see cref="Speed"/> metres per second; touching it kills.</summary>
public sealed record LevelPlane(IReadOnlyList<Vector3> Path, float Speed);
