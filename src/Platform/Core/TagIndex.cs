namespace Hushfall.Platform.Core;

/// <summary>Objects of the running scenes grouped by tag, so find-by-tag never walks the whole scene.</summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);

    public void Add(SceneObject o)
    {
        if (o.TagSlot >= 0)
        {
            return;
        }

        List<SceneObject> list = ListFor(o.Tag);
        o.TagSlot = list.Count;
        list.Add(o);
    }

    public void Remove(SceneObject o) => Remove(o, o.Tag);

    public void Retag(SceneObject o, string oldTag)
    {
        if (o.TagSlot < 0)
        {
            return;
        }

        Remove(o, oldTag);
        Add(o);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindFirst(string tag)
    {
        if (!_byTag.TryGetValue(tag, out List<SceneObject>? list))
        {
            return null;
        }

        foreach (SceneObject o in list)
        {
            if (o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Adds every active object with the tag to <paramref name="results"/>; returns how many.</summary>
    public int FindAll(string tag, List<SceneObject> results)
    {
        if (!_byTag.TryGetValue(tag, out List<SceneObject>? list))
        {
            return 0;
        }

        int n = 0;
        foreach (SceneObject o in list)
        {
            if (o.ActiveInHierarchy)
            {
                results.Add(o);
                n++;
            }
        }

        return n;
    }

    /// <summary>How many active objects carry the tag.</summary>
    public int CountActive(string tag)
    {
        if (!_byTag.TryGetValue(tag, out List<SceneObject>? list))
        {
            return 0;
        }

        int n = 0;
        foreach (SceneObject o in list)
        {
            if (o.ActiveInHierarchy)
            {
                n++;
            }
        }

        return n;
    }

    private void Remove(SceneObject o, string tag)
    {
        if (o.TagSlot < 0 || !_byTag.TryGetValue(tag, out List<SceneObject>? list))
        {
            return;
        }

        // Swap with the last entry: removal stays O(1) however many bullets share a tag.
        int slot = o.TagSlot;
        int last = list.Count - 1;
        if (slot != last)
        {
            SceneObject moved = list[last];
            list[slot] = moved;
            moved.TagSlot = slot;
        }

        list.RemoveAt(last);
        o.TagSlot = -1;
    }

    private List<SceneObject> ListFor(string tag)
    {
        if (!_byTag.TryGetValue(tag, out List<SceneObject>? list))
        {
            list = [];
            _byTag.Add(tag, list);
        }

        return list;
    }
}
