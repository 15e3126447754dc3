using System.Numerics;

/// <summary>An axis-aligned volume, such as the trigger that releases a car.</summary>
public sealed record LevelBox(Vector3 Center, Vector3 Size);
