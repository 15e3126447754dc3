using System.Numerics;

/// <summary>A car hidden until the player walks into <see cref="Trigger"/>; it then drives along its yaw.</summary>
public sealed record LevelCar(Vector3 Position, float Yaw, float Speed, LevelBox Trigger);
