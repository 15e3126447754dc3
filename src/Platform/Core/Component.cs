namespace Hushfall.Platform.Core;

/// <summary>
/// A part of a scene object. Components are made by <see cref="SceneObject.AddComponent{T}"/> or by cloning
/// a template; every component type needs a parameterless constructor for cloning.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The scene object this component belongs to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object");

    /// <summary>The owner's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine running this component's scene, or null for a template that is not in a scene.</summary>
    public Engine? Engine => _owner?.Engine;

    /// <summary>The owner's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>True once this component (or its object) has been removed by a destroy.</summary>
    public bool IsDestroyed { get; internal set; }

    internal void AttachTo(SceneObject owner) => _owner = owner;

    internal void RunOnCloned(Component source, CloneMap map) => OnCloned(source, map);

    /// <summary>The first component of type T on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first T on this object or its descendants (active or not when <paramref name="includeInactive"/>).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Called on the clone after its fields were copied from <paramref name="source"/>, for references the
    /// copier cannot see (delegates, nested objects); <paramref name="map"/> turns template references into clone ones.
    /// </summary>
    protected virtual void OnCloned(Component source, CloneMap map)
    {
    }
}
