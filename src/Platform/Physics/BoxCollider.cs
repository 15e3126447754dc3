using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hushfall.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full lengths along the local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full size along local X, Y and Z, before the object's scale.</summary>
    public Vector3 Size
    {
        get;
        set
        {
            field = value;
            Refresh();
        }
    } = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Vector3 s = Vector3.Max(Size * scale, new Vector3(1e-4f));
        return new ColliderBoxShape(this, s.X, s.Y, s.Z);
    }
}
