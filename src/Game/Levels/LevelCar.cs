using System.Numerics;

/// <summary>
/// A car hidden until the player walks into <see cref="Trigger"/>; it then drives through <see cref="Path"/> in
/// order (straight on along its yaw when the path is empty).
/// </summary>
public sealed record LevelCar(Vector3 Position, float Yaw, float Speed, LevelBox Trigger, IReadOnlyList<Vector3> Path);
