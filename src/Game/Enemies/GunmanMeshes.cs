using System.Numerics;
using Hushfall.Platform.Rendering;

/// <summary>
/// The gunmen's guns as single meshes (one renderer per gun, so a gunman's held weapon stays the only plain mesh
/// in its hierarchy): a pistol and a rifle made of a few boxes. The barrel points along +Z; the origin is the grip,
/// where the hand holds it.
/// </summary>
public static class GunmanMeshes
{
    private static readonly (Vector3 Center, Vector3 Size)[] _pistolParts =
    [
        (new Vector3(0f, 0.02f, 0.07f), new Vector3(0.045f, 0.065f, 0.25f)),
        (new Vector3(0f, -0.055f, -0.015f), new Vector3(0.04f, 0.12f, 0.055f)),
        (new Vector3(0f, -0.025f, 0.05f), new Vector3(0.012f, 0.03f, 0.05f)),
    ];

    private static readonly (Vector3 Center, Vector3 Size)[] _rifleParts =
    [
        (new Vector3(0f, 0.02f, 0.18f), new Vector3(0.055f, 0.085f, 0.56f)),
        (new Vector3(0f, 0.03f, 0.56f), new Vector3(0.025f, 0.025f, 0.22f)),
        (new Vector3(0f, -0.08f, 0.2f), new Vector3(0.035f, 0.13f, 0.06f)),
        (new Vector3(0f, -0.06f, -0.02f), new Vector3(0.035f, 0.1f, 0.05f)),
        (new Vector3(0f, 0f, -0.23f), new Vector3(0.045f, 0.1f, 0.22f)),
    ];

    private static readonly Lazy<RenderMesh> _pistol = new(() => Boxes(_pistolParts));
    private static readonly Lazy<RenderMesh> _rifle = new(() => Boxes(_rifleParts));

    public static RenderMesh Pistol => _pistol.Value;

    public static RenderMesh Rifle => _rifle.Value;

    /// <summary>How far ahead of the grip the muzzle lies, and at what height.</summary>
    public static Vector3 Muzzle(LevelWeapon weapon) =>
        weapon == LevelWeapon.Rifle ? new Vector3(0f, 0.03f, 0.68f) : new Vector3(0f, 0.02f, 0.2f);

    public static RenderMesh Of(LevelWeapon weapon) => weapon == LevelWeapon.Rifle ? Rifle : Pistol;

    /// <summary>The box around the whole gun, for its collider.</summary>
    public static (Vector3 Center, Vector3 Size) BoundsOf(LevelWeapon weapon)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach ((Vector3 center, Vector3 size) in weapon == LevelWeapon.Rifle ? _rifleParts : _pistolParts)
        {
            min = Vector3.Min(min, center - (size * 0.5f));
            max = Vector3.Max(max, center + (size * 0.5f));
        }

        return ((min + max) * 0.5f, max - min);
    }

    private static RenderMesh Boxes((Vector3 Center, Vector3 Size)[] boxes)
    {
        var triangles = new List<Vector3>(boxes.Length * 36);
        foreach ((Vector3 center, Vector3 size) in boxes)
        {
            AddBox(triangles, center, size * 0.5f);
        }

        return RenderMesh.FromTriangles([.. triangles]);
    }

    private static void AddBox(List<Vector3> triangles, Vector3 center, Vector3 half)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 n = Axis(axis) * sign;
                Vector3 u = Axis((axis + 1) % 3), v = Axis((axis + 2) % 3);
                Vector3 c = n * half;
                Vector3 du = u * half, dv = v * half;
                AddOutward(triangles, center, c - du - dv, c + du - dv, c + du + dv);
                AddOutward(triangles, center, c - du - dv, c + du + dv, c - du + dv);
            }
        }
    }

    // A front face is one whose normal points away from its box's centre (a triangle faces Cross(b - a, c - a)).
    private static void AddOutward(List<Vector3> triangles, Vector3 center, Vector3 a, Vector3 b, Vector3 c)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) < 0f)
        {
            (b, c) = (c, b);
        }

        triangles.Add(center + a);
        triangles.Add(center + b);
        triangles.Add(center + c);
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
}
