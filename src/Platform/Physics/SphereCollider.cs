using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hushfall.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>The radius before the object's scale.</summary>
    public float Radius
    {
        get;
        set
        {
            field = value;
            Refresh();
        }
    } = 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return new ColliderSphereShape(this, MathF.Max(Radius * s, 1e-4f));
    }
}
