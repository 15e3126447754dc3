using System.Numerics;

namespace Hushfall.Platform.Rendering;

/// <summary>A growable list of draw items that keeps its storage between frames, with the two orders drawing needs.</summary>
internal sealed class DrawQueue
{
    // A delegate made once: sorting through an IComparer makes a delegate of its Compare on every sort.
    private static readonly Comparison<DrawItem> _keyOrder = static (x, y) => x.Key.CompareTo(y.Key);
    private DrawItem[] _items = new DrawItem[64];

    public int Count { get; private set; }

    public Span<DrawItem> Items => _items.AsSpan(0, Count);

    public ref DrawItem this[int i] => ref _items[i];

    public void Clear() => Count = 0;

    public void Add(MeshGeometry geometry, Material material, in Matrix4x4 world)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        ref DrawItem item = ref _items[Count++];
        item.Geometry = geometry;
        item.Material = material;
        item.World = world;
        item.Key = 0;
    }

    /// <summary>Orders by material, then geometry, so that runs of identical meshes can be drawn together.</summary>
    public void SortForBatching()
    {
        for (int i = 0; i < Count; i++)
        {
            ref DrawItem it = ref _items[i];
            it.Key = (it.Material.Id * 1048576.0) + it.Geometry.Id;
        }

        _items.AsSpan(0, Count).Sort(_keyOrder);
    }

    /// <summary>Orders by geometry alone, for a pass that ignores materials (the shadow map's).</summary>
    public void SortByGeometry()
    {
        for (int i = 0; i < Count; i++)
        {
            ref DrawItem it = ref _items[i];
            it.Key = it.Geometry.Id;
        }

        _items.AsSpan(0, Count).Sort(_keyOrder);
    }

    /// <summary>Orders far to near from <paramref name="eye"/>, as blending see-through surfaces needs.</summary>
    public void SortBackToFront(Vector3 eye)
    {
        for (int i = 0; i < Count; i++)
        {
            ref DrawItem it = ref _items[i];
            it.Key = -Vector3.DistanceSquared(eye, it.Position);
        }

        _items.AsSpan(0, Count).Sort(_keyOrder);
    }
}
