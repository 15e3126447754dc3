using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// The one place where the engine's left-handed world (+X right, +Y up, +Z forward) becomes Raylib's
/// right-handed one: X is mirrored. Positions and directions negate X; rotations, conjugated by the mirror,
/// negate their quaternion's Y and Z. The mirror is applied on both sides of every model matrix, so the
/// matrices Raylib sees are proper rotations and triangle winding (and so back-face culling) is unchanged.
/// </summary>
internal static class RaylibSpace
{
    /// <summary>A world point or direction in Raylib's space.</summary>
    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>A world rotation in Raylib's space.</summary>
    public static Quaternion Rotation(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>A model matrix in the layout <c>DrawMesh</c> wants (it reads the transpose of System.Numerics').</summary>
    public static Matrix4x4 Model(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.Transpose(
            Matrix4x4.CreateScale(scale)
            * Matrix4x4.CreateFromQuaternion(Rotation(rotation))
            * Matrix4x4.CreateTranslation(Point(position)));

    /// <summary>An engine-space world matrix (row-vector convention) as the model matrix <c>DrawMesh</c> wants, for geometry uploaded by <see cref="GpuMeshes"/>.</summary>
    public static Matrix4x4 Model(in Matrix4x4 world)
    {
        // Mirror on both sides: vertices were mirrored on upload, and the result goes back to Raylib's space.
        Matrix4x4 m = world;
        m.M12 = -m.M12;
        m.M13 = -m.M13;
        m.M14 = -m.M14;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        return Matrix4x4.Transpose(m);
    }

    /// <summary>A colour as Raylib's bytes.</summary>
    public static RlColor Colour(Core.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
