using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hushfall.Platform.Physics;

/// <summary>
/// A capsule along local Y around <see cref="Collider.Center"/>: <see cref="Height"/> is the total height, caps
/// included (a height below twice the radius gives a sphere).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>The radius before the object's scale (scaled by the larger of X and Z).</summary>
    public float Radius
    {
        get;
        set
        {
            field = value;
            Refresh();
        }
    } = 0.5f;

    /// <summary>Total height along local Y, caps included, before the object's scale.</summary>
    public float Height
    {
        get;
        set
        {
            field = value;
            Refresh();
        }
    } = 2f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float radius = MathF.Max(Radius * MathF.Max(scale.X, scale.Z), 1e-4f);
        float straight = MathF.Max((Height * scale.Y) - (2f * radius), 0f);
        return new ColliderCapsuleShape(this, radius, straight);
    }
}
