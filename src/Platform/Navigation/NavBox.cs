using System.Numerics;

namespace Hushfall.Platform.Navigation;

/// <summary>A world-space oriented box of a level: its centre, half extents along its own axes, and rotation.</summary>
/// <param name="Center">World position of the box's centre.</param>
/// <param name="HalfExtents">Half the box's size along its local X, Y and Z axes.</param>
/// <param name="Rotation">World rotation of the box.</param>
public readonly record struct NavBox(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)
{
    /// <summary>An unrotated box.</summary>
    public NavBox(Vector3 center, Vector3 halfExtents)
        : this(center, halfExtents, Quaternion.Identity)
    {
    }

    /// <summary>The smallest world-aligned box around this one, as its minimum and maximum corners.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        Vector3 x = Vector3.Abs(Vector3.Transform(new Vector3(HalfExtents.X, 0f, 0f), Rotation));
        Vector3 y = Vector3.Abs(Vector3.Transform(new Vector3(0f, HalfExtents.Y, 0f), Rotation));
        Vector3 z = Vector3.Abs(Vector3.Transform(new Vector3(0f, 0f, HalfExtents.Z), Rotation));
        Vector3 reach = x + y + z;
        return (Center - reach, Center + reach);
    }
}
