using Hushfall.Platform.Scenes;

namespace Hushfall.Platform.Core;

/// <summary>
/// An object of the scene graph: a name, a tag, a collision layer, an active flag, a transform and components.
/// An object made with <c>new</c> belongs to no scene and never runs: that is a template. Objects made by a
/// <see cref="Scene"/> or spawned from a template belong to that scene and run while it is the live one.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private string _tag = Untagged;
    private int _layer;
    private bool _activeSelf = true;

    internal int TagSlot = -1;
    internal bool PendingDestroy;

    // Set on a clone spawned through a pool: destroying it parks it there instead.
    internal SpawnPool? Pool;

    /// <summary>
    /// Which life of a pooled clone this is: it counts the times the clone was parked (0 for anything never pooled).
    /// A reference kept past a destroy names the life it was taken in only while this is unchanged, so a delayed
    /// destroy meant for one life leaves the next alone.
    /// </summary>
    public int Life { get; internal set; }

    // A pooled clone switched off and waiting in its pool.
    internal bool Parked;

    /// <summary>A template object (no scene) with a transform and nothing else.</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform();
        Transform.AttachTo(this);
        _components.Add(Transform);
        ActiveInHierarchy = true;
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to; null for a template.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The engine of this object's scene, or null for a template.</summary>
    public Engine? Engine => Scene?.Engine;

    /// <summary>The tag; find-by-tag sees active objects only.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_tag == value)
            {
                return;
            }

            string old = _tag;
            _tag = value;
            Engine?.Tags.Retag(this, old);
        }
    }

    /// <summary>The collision layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True once the object has been removed by a destroy.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Active in the hierarchy of a running scene and not destroyed: its behaviours may run.</summary>
    public bool IsLive => ActiveInHierarchy && !IsDestroyed && Scene is { IsLive: true };

    /// <summary>Every component, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    /// <summary>Activates or deactivates the object; its behaviours get their enable/disable calls at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        UpdateActiveInHierarchy();
        Engine?.Lifecycle.RefreshSubtree(this);
    }

    /// <summary>Adds a component; on a live object it wakes (and enables) at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        return c;
    }

    /// <summary>Adds a component of a type known only at run time.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        }

        var c = (Component)ComponentFactory.Create(type);
        AddExisting(c);
        return c;
    }

    /// <summary>The first component assignable to T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Adds every component assignable to T to <paramref name="results"/> (which is not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first T on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            T? found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every T on this object and its descendants, depth first, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Whether this object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => _tag == tag;

    public override string ToString() => Name;

    internal void AddExisting(Component c)
    {
        c.AttachTo(this);
        _components.Add(c);
        if (c is Behaviour b)
        {
            Engine?.Lifecycle.Refresh(b);
        }
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void UpdateActiveInHierarchy()
    {
        Transform? parent = Transform.Parent;
        bool now = _activeSelf && (parent == null || parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.UpdateActiveInHierarchy();
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetSceneRecursive(scene);
        }
    }

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    internal void SetTagSilently(string tag) => _tag = tag;

    internal void RecomputeActiveInHierarchy()
    {
        Transform? parent = Transform.Parent;
        ActiveInHierarchy = _activeSelf && (parent == null || parent.SceneObject.ActiveInHierarchy);
    }
}
