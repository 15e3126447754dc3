using System.Numerics;
using Hushfall.Platform.Rendering;

/// <summary>The pieces the first-person hand and guns are built of: a mesh drawn in the first-person pass, under its parent.</summary>
internal static class FirstPersonParts
{
    /// <summary>Adds a piece of <paramref name="mesh"/> in <paramref name="material"/> at <paramref name="position"/>, turned by <paramref name="euler"/>.</summary>
    public static SceneObject Add(Transform parent, string name, Vector3 position, Vector3 euler, RenderMesh mesh, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        // Drawn over the world, so the hand never sinks into a wall it stands against.
        r.FirstPerson = true;
        return o;
    }
}
