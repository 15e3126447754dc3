namespace Hushfall.Platform.Core;

/// <summary>Template objects and components mapped to their clones while one template is cloned.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The clone of <paramref name="original"/> if it lies inside the cloned tree; otherwise the original itself.</summary>
    public T? Remap<T>(T? original) where T : class
    {
        if (original == null)
        {
            return null;
        }

        return _map.TryGetValue(original, out object? clone) ? (T)clone : original;
    }

    /// <summary>A new array with every element remapped.</summary>
    public T[]? RemapArray<T>(T[]? original) where T : class
    {
        if (original == null)
        {
            return null;
        }

        var copy = new T[original.Length];
        for (int i = 0; i < original.Length; i++)
        {
            copy[i] = Remap(original[i])!;
        }

        return copy;
    }

    /// <summary>A new list with every element remapped.</summary>
    public List<T>? RemapList<T>(List<T>? original) where T : class
    {
        if (original == null)
        {
            return null;
        }

        var copy = new List<T>(original.Count);
        foreach (T item in original)
        {
            copy.Add(Remap(item)!);
        }

        return copy;
    }

    /// <summary>A shallow copy of an array of values or shared references (a clone must not share a mutable array with its template).</summary>
    public static T[]? CopyArray<T>(T[]? original) => original == null ? null : (T[])original.Clone();

    /// <summary>A shallow copy of a list of values or shared references.</summary>
    public static List<T>? CopyList<T>(List<T>? original) => original == null ? null : [.. original];

    internal void Add(object original, object clone) => _map[original] = clone;

    internal void Clear() => _map.Clear();
}
