using System.Numerics;

/// <summary>
/// An enemy placed in a level or used as a wave template (a template's position is unused: waves spawn at their
/// points). <see cref="Weapon"/> is set for gunmen only.
/// </summary>
public sealed record LevelEnemy(
    LevelEnemyKind Kind,
    Vector3 Position,
    float Yaw,
    bool Patrol,
    bool FirstAI,
    bool Ideal,
    IReadOnlyList<Vector3> PatrolPoints,
    LevelWeapon? Weapon);
