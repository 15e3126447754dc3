using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Scenes;

/// <summary>
/// A set of root objects. Objects built into a scene that is not yet live (being loaded) do nothing until
/// the scene goes live, when they all wake together; objects created in a live scene wake at once.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private List<SceneObject>? _keepOnLive;

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }

    public string Name { get; }

    /// <summary>The scene's build index; -1 for the engine's own scenes.</summary>
    public int BuildIndex { get; }

    /// <summary>True while this scene runs (the active scene and the scene of objects kept across loads).</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates an empty object in this scene, optionally under <paramref name="parent"/> (keeping a local pose of zero).</summary>
    public SceneObject Create(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null)
        {
            o.Transform.SetParent(parent, worldPositionStays: false);
            return o;
        }

        Place(o);
        return o;
    }

    /// <summary>Clones <paramref name="template"/> into this scene at a world pose.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject clone = Engine.Cloner.Clone(template);
        Transform t = clone.Transform;
        if (parent != null)
        {
            // Posed before it joins the parent, which is when it wakes: Awake must already see the spawn pose.
            t.SetLocalPositionAndRotation(parent.InverseTransformPoint(position), Quaternion.Inverse(parent.Rotation) * rotation);
            t.SetParent(parent, worldPositionStays: false);
            return clone;
        }

        t.SetPositionAndRotation(position, rotation);
        Place(clone);
        return clone;
    }

    /// <summary>Clones <paramref name="template"/> into this scene switched off: nothing of it wakes until it is switched on.</summary>
    internal SceneObject SpawnInactive(SceneObject template)
    {
        SceneObject clone = Engine.Cloner.Clone(template);
        clone.SetActive(false);
        Place(clone);
        return clone;
    }

    /// <summary>Clones <paramref name="template"/> into this scene with the template's own pose.</summary>
    public SceneObject Spawn(SceneObject template) =>
        Spawn(template, template.Transform.LocalPosition, template.Transform.LocalRotation);

    public override string ToString() => $"{Name} ({BuildIndex})";

    internal void KeepOnLive(SceneObject o) => (_keepOnLive ??= []).Add(o);

    internal List<SceneObject> TakeKeptRoots()
    {
        List<SceneObject> kept = _keepOnLive ?? [];
        _keepOnLive = null;
        return kept;
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (_roots.Remove(o))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
        }
    }

    private void Place(SceneObject o)
    {
        o.SetSceneRecursive(this);
        _roots.Add(o);
        if (IsLive)
        {
            Engine.Lifecycle.Register(o);
        }
    }
}
