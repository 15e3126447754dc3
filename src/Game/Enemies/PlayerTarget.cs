using System.Numerics;
using Hushfall.Platform.Physics;

/// <summary>Where enemy guns aim at the player.</summary>
public static class PlayerTarget
{
    /// <summary>
    /// The middle of the player's capsule: the player's position is its feet, which the floor would shield from a
    /// shot fired from afar or from above.
    /// </summary>
    public static Vector3 AimPoint(Transform player, CharacterController? body) =>
        body != null ? player.TransformPoint(body.Center) : player.Position;
}
