using System.Numerics;

/// <summary>A firearm lying in the level for the player to pick up.</summary>
public sealed record LevelGun(LevelWeapon Kind, Vector3 Position, float Yaw);
