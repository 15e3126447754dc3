using System.Numerics;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Merges static mesh renderers into one world-space mesh per opaque material (in the order materials first
/// appear), so the level costs a few draws. See-through statics are left out: they must be sorted one by one.
/// </summary>
internal static class StaticBatch
{
    /// <summary>The groups; renderers in the first-person pass or with see-through materials are skipped (see <see cref="Merges"/>).</summary>
    public static List<StaticGroup> Build(IReadOnlyList<MeshRenderer> statics)
    {
        var order = new List<Material>();
        var byMaterial = new Dictionary<Material, (List<Vector3> Vertices, int Count)>();
        for (int i = 0; i < statics.Count; i++)
        {
            MeshRenderer r = statics[i];
            if (!Merges(r))
            {
                continue;
            }

            if (!byMaterial.TryGetValue(r.Material, out (List<Vector3> Vertices, int Count) entry))
            {
                entry = ([], 0);
                order.Add(r.Material);
            }

            Matrix4x4 world = r.WorldMatrix();
            Vector3[] local = r.Mesh.Geometry.Positions;
            for (int v = 0; v < local.Length; v++)
            {
                entry.Vertices.Add(Vector3.Transform(local[v], world));
            }

            if (IsMirroring(world))
            {
                // A negative scale turns faces inside out; swap each triangle's winding back.
                int start = entry.Vertices.Count - local.Length;
                for (int t = start; t < entry.Vertices.Count; t += 3)
                {
                    (entry.Vertices[t + 1], entry.Vertices[t + 2]) = (entry.Vertices[t + 2], entry.Vertices[t + 1]);
                }
            }

            byMaterial[r.Material] = (entry.Vertices, entry.Count + 1);
        }

        var groups = new List<StaticGroup>(order.Count);
        foreach (Material m in order)
        {
            (List<Vector3> vertices, int count) = byMaterial[m];
            groups.Add(new StaticGroup(m, new MeshGeometry([.. vertices]), count));
        }

        return groups;
    }

    /// <summary>Whether a static renderer goes into a merged mesh (otherwise it is drawn on its own).</summary>
    public static bool Merges(MeshRenderer r) => !r.FirstPerson && !r.Material.IsTransparent;

    private static bool IsMirroring(in Matrix4x4 m) => m.GetDeterminant() < 0f;
}
