using System.Numerics;
using Hushfall.Platform.Rendering;

/// <summary>
/// The shapes of the bright, brief things: a muzzle flash as a star of thin petals (a cross of spikes along the
/// barrel and a four-pointed star across it), seen from both sides so it never vanishes edge on.
/// </summary>
public static class FlashMeshes
{
    private static readonly Lazy<RenderMesh> _muzzleCore = new(() => Star(length: 0.13f, width: 0.026f, across: 0.045f));
    private static readonly Lazy<RenderMesh> _muzzleOuter = new(() => Star(length: 0.2f, width: 0.055f, across: 0.085f));

    /// <summary>The hot inner flash, along +Z from the muzzle.</summary>
    public static RenderMesh MuzzleCore => _muzzleCore.Value;

    /// <summary>The wider, fainter flash round it.</summary>
    public static RenderMesh MuzzleOuter => _muzzleOuter.Value;

    private static RenderMesh Star(float length, float width, float across)
    {
        var t = new List<Vector3>();
        // Spikes along the barrel in four planes about it.
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 4f;
            var side = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * width;
            var tip = new Vector3(0f, 0f, length);
            var waist = new Vector3(0f, 0f, length * 0.3f);
            Both(t, Vector3.Zero, waist + side, tip);
            Both(t, Vector3.Zero, tip, waist - side);
        }

        // A four-pointed star facing along the barrel, a little in front of the muzzle.
        var centre = new Vector3(0f, 0f, 0.01f);
        for (int k = 0; k < 4; k++)
        {
            float a = (k * MathF.PI / 2f) + (MathF.PI / 4f);
            var point = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * across;
            var flank = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f) * (across * 0.22f);
            Both(t, centre, centre + flank, centre + point);
            Both(t, centre, centre + point, centre - flank);
        }

        return RenderMesh.FromTriangles([.. t]);
    }

    // A triangle facing both ways.
    private static void Both(List<Vector3> t, Vector3 a, Vector3 b, Vector3 c)
    {
        t.Add(a);
        t.Add(b);
        t.Add(c);
        t.Add(a);
        t.Add(c);
        t.Add(b);
    }
}
