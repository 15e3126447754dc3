using System.Numerics;

namespace Hushfall.Platform.Core;

public sealed partial class Engine
{
    private readonly Dictionary<SceneObject, SpawnPool> _pools = [];

    /// <summary>Creates an empty object in the active scene; it wakes at once.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        using EngineScope scope = Enter();
        return Scenes.ActiveScene.Create(name, parent);
    }

    /// <summary>Clones a template into the active scene (or under <paramref name="parent"/>) at a world pose.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using EngineScope scope = Enter();
        return (parent?.SceneObject.Scene ?? Scenes.ActiveScene).Spawn(template, position, rotation, parent);
    }

    /// <summary>Clones a template component's object and returns the clone's counterpart of that component.</summary>
    public T Spawn<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        SceneObject clone = Spawn(template.SceneObject, position, rotation, parent);
        int index = template.SceneObject.ComponentList.IndexOf(template);
        return (T)clone.ComponentList[index];
    }

    /// <summary>
    /// Spawns a clone of <paramref name="template"/> from its pool: a parked one switched on again when there is one,
    /// else a new one. Destroying it parks it for the next call (see <see cref="SpawnPool"/>).
    /// </summary>
    public SceneObject SpawnPooled(SceneObject template, Vector3 position, Quaternion rotation)
    {
        return PoolFor(template).Spawn(position, rotation);
    }

    /// <summary>
    /// Makes <paramref name="count"/> clones of <paramref name="template"/> ahead, switched off in its pool, while
    /// allocating costs nothing (a level loading): the spawns they serve later allocate nothing.
    /// </summary>
    public void PrewarmPooled(SceneObject template, int count) => PoolFor(template).Prewarm(count);

    /// <summary>The pool of a template, once something was spawned from it.</summary>
    public SpawnPool? PoolOf(SceneObject template) => _pools.GetValueOrDefault(template);

    /// <summary>Keeps an object (with its root) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject target) => Scenes.KeepAcrossLoads(target);

    private SpawnPool PoolFor(SceneObject template)
    {
        if (!_pools.TryGetValue(template, out SpawnPool? pool))
        {
            pool = new SpawnPool(this, template);
            _pools.Add(template, pool);
        }

        return pool;
    }
}
