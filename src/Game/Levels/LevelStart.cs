using System.Numerics;

/// <summary>Where the player's feet stand when the level begins, and the way they face.</summary>
public sealed record LevelStart(Vector3 Position, float Yaw);
