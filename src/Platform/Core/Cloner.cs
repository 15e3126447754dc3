namespace Hushfall.Platform.Core;

/// <summary>
/// Clones an object tree: names, tags, layers, active flags, local poses and child order, then every component
/// with its field values. References into the cloned tree are turned into the clone's counterparts; references
/// outside it stay. The clone belongs to no scene until it is placed in one.
/// </summary>
internal sealed class Cloner
{
    private readonly CloneMap _map = new();
    private readonly List<(Component Source, Component Clone)> _pairs = [];
    private bool _busy;

    public SceneObject Clone(SceneObject template)
    {
        // A component's OnCloned may clone something itself; give it a cloner of its own.
        if (_busy)
        {
            return new Cloner().Clone(template);
        }

        _busy = true;
        try
        {
            SceneObject root = CloneTree(template, null);
            foreach ((Component source, Component clone) in _pairs)
            {
                FieldCopier.Copy(source, clone, _map);
                if (source is Behaviour sb)
                {
                    // Set before the clone joins a scene, so no enable/disable call is due yet.
                    ((Behaviour)clone).SetEnabledSilently(sb.Enabled);
                }
            }

            foreach ((Component source, Component clone) in _pairs)
            {
                clone.RunOnCloned(source, _map);
            }

            return root;
        }
        finally
        {
            _map.Clear();
            _pairs.Clear();
            _busy = false;
        }
    }

    private SceneObject CloneTree(SceneObject source, Transform? parent)
    {
        var clone = new SceneObject(source.Name) { Layer = source.Layer };
        clone.SetTagSilently(source.Tag);
        clone.SetActiveSelfSilently(source.ActiveSelf);
        Transform st = source.Transform, ct = clone.Transform;
        ct.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        ct.LocalScale = st.LocalScale;
        parent?.AdoptForClone(ct);
        clone.RecomputeActiveInHierarchy();
        _map.Add(source, clone);
        _map.Add(st, ct);

        foreach (Component c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var copy = (Component)ComponentFactory.Create(c.GetType());
            copy.AttachTo(clone);
            clone.ComponentList.Add(copy);
            _map.Add(c, copy);
            _pairs.Add((c, copy));
        }

        for (int i = 0; i < st.ChildCount; i++)
        {
            CloneTree(st.GetChild(i).SceneObject, ct);
        }

        return clone;
    }
}
