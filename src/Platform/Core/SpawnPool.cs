using System.Numerics;

namespace Hushfall.Platform.Core;

/// <summary>
/// Clones of one template kept for reuse. A clone spawned through <see cref="Engine.SpawnPooled"/> is not taken
/// apart when it is destroyed: it is switched off and parked, and the next spawn of the same template switches it
/// on again at its new pose, with every object under it back at the template's local pose (and a rigid body on its
/// root at rest). Its behaviours get their
/// disable and enable calls, not a second wake or start, so a pooled template's behaviours set themselves up in
/// OnEnable. For things made and broken many times a fight (the broken bodies), whose clones would otherwise leave
/// tens of kilobytes each to the collector.
/// </summary>
/// <remarks>
/// A parked clone is the same object when it comes back. The engine's own delayed destroys remember which life of
/// the object they were asked for; other code must not keep a reference to a pooled object past its destruction.
/// Parked clones stay in the scene they were made in, switched off, and go with it when it unloads.
/// </remarks>
public sealed class SpawnPool
{
    private readonly Engine _engine;
    private readonly Stack<SceneObject> _parked = new();
    private readonly List<SceneObject> _kept = [];

    internal SpawnPool(Engine engine, SceneObject template)
    {
        _engine = engine;
        Template = template;
    }

    public SceneObject Template { get; }

    /// <summary>Parked clones waiting to be spawned again.</summary>
    public int ParkedCount => _parked.Count;

    internal SceneObject Spawn(Vector3 position, Quaternion rotation)
    {
        while (_parked.TryPop(out SceneObject? clone))
        {
            // Gone with its scene since it was parked.
            if (clone.IsDestroyed || clone.Scene != _engine.Scenes.ActiveScene)
            {
                continue;
            }

            clone.Parked = false;
            ResetPoses(Template.Transform, clone.Transform);
            clone.Transform.SetPositionAndRotation(position, rotation);
            clone.SetActive(true);
            return clone;
        }

        SceneObject fresh = _engine.Spawn(Template, position, rotation);
        fresh.Pool = this;
        return fresh;
    }

    /// <summary>Makes <paramref name="count"/> more clones now, switched off and parked, so spawning them later allocates nothing.</summary>
    internal void Prewarm(int count)
    {
        ForgetGone();
        for (int i = 0; i < count; i++)
        {
            SceneObject clone = _engine.Scenes.ActiveScene.SpawnInactive(Template);
            clone.Pool = this;
            clone.Parked = true;
            _parked.Push(clone);
        }
    }

    internal void Park(SceneObject clone)
    {
        ForgetGone();
        clone.Life++;
        clone.Parked = true;
        clone.SetActive(false);
        _parked.Push(clone);
    }

    // Clones parked in a scene that has since unloaded went with it; holding on to them would keep every level's
    // broken bodies alive.
    private void ForgetGone()
    {
        foreach (SceneObject clone in _parked)
        {
            if (!clone.IsDestroyed && clone.Scene == _engine.Scenes.ActiveScene)
            {
                _kept.Add(clone);
            }
        }

        if (_kept.Count == _parked.Count)
        {
            _kept.Clear();
            return;
        }

        _parked.Clear();
        // The stack gives them newest first; pushed back oldest first, they keep their order.
        for (int i = _kept.Count - 1; i >= 0; i--)
        {
            _parked.Push(_kept[i]);
        }

        _kept.Clear();
    }

    private static void ResetPoses(Transform template, Transform clone)
    {
        int children = Math.Min(template.ChildCount, clone.ChildCount);
        for (int i = 0; i < children; i++)
        {
            Transform from = template.GetChild(i), to = clone.GetChild(i);
            to.SetLocalPositionAndRotation(from.LocalPosition, from.LocalRotation);
            to.LocalScale = from.LocalScale;
            ResetPoses(from, to);
        }
    }
}
