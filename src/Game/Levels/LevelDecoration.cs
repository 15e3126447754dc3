using System.Numerics;

/// <summary>A prop; <see cref="Size"/> is null when the prop keeps its own size.</summary>
public sealed record LevelDecoration(LevelDecorationKind Kind, Vector3 Position, float Yaw, Vector3? Size);
