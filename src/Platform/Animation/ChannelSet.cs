using Hushfall.Platform.Core;

namespace Hushfall.Platform.Animation;

/// <summary>
/// The channels of one animation component: every member its clips animate, resolved once against the object's
/// hierarchy, one channel per (target, member) however many clips animate it.
/// </summary>
internal sealed class ChannelSet
{
    private readonly Dictionary<(object Target, string Member), Channel> _byTarget = [];
    private readonly Dictionary<AnimationClip, BoundClip> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Channel> _channels = [];
    private Channel[] _array = [];

    /// <summary>The clip bound to <paramref name="owner"/>'s hierarchy, binding it on first use.</summary>
    public BoundClip Bind(AnimationClip clip, SceneObject owner)
    {
        if (_clips.TryGetValue(clip, out BoundClip? bound))
        {
            return bound;
        }

        var channels = new Channel?[clip.Curves.Count];
        for (int i = 0; i < channels.Length; i++)
        {
            (CurveBinding binding, Curve curve) = clip.Curves[i];
            object? target = Resolve(owner, binding);
            if (target == null)
            {
                owner.Engine?.Log.Warning($"clip '{clip.Name}' on '{owner.Name}': nothing to animate at {binding}");
                continue;
            }

            if (!_byTarget.TryGetValue((target, binding.Member), out Channel? ch))
            {
                ch = curve.CreateChannel(target, MemberBinding.For(binding.ComponentType, binding.Member, curve.ValueType));
                _byTarget.Add((target, binding.Member), ch);
                _channels.Add(ch);
                _array = [.. _channels];
            }

            channels[i] = ch;
        }

        bound = new BoundClip(clip, channels);
        _clips.Add(clip, bound);
        return bound;
    }

    /// <summary>Folds each channel's samples of one layer.</summary>
    public void EndLayer(float layerWeight)
    {
        foreach (Channel ch in _array)
        {
            ch.EndLayer(layerWeight);
        }
    }

    /// <summary>Writes this frame's values.</summary>
    public void Write()
    {
        foreach (Channel ch in _array)
        {
            ch.Write();
        }
    }

    /// <summary>Puts every animated member back as it was when it was bound.</summary>
    public void WriteDefaults()
    {
        foreach (Channel ch in _array)
        {
            ch.WriteDefault();
        }
    }

    /// <summary>Forgets every binding (the next use binds afresh against the hierarchy as it is then).</summary>
    public void Clear()
    {
        _byTarget.Clear();
        _clips.Clear();
        _channels.Clear();
        _array = [];
    }

    private static object? Resolve(SceneObject owner, CurveBinding binding)
    {
        Transform? t = binding.Path.Length == 0 ? owner.Transform : owner.Transform.Find(binding.Path);
        if (t == null)
        {
            return null;
        }

        if (binding.ComponentType == typeof(SceneObject))
        {
            return t.SceneObject;
        }

        foreach (Component c in t.SceneObject.Components)
        {
            if (binding.ComponentType.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }
}
