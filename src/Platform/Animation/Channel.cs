using Hushfall.Platform.Core;

namespace Hushfall.Platform.Animation;

/// <summary>
/// One animated member of one target, shared by every clip of an animation component that animates it. Each frame
/// the playing states add their weighted samples, each layer resolves the sum, and <see cref="Write"/> sets the member once.
/// </summary>
internal abstract class Channel
{
    private readonly Component? _component;
    private readonly SceneObject? _object;

    protected Channel(object target)
    {
        Target = target;
        _component = target as Component;
        _object = target as SceneObject;
    }

    public object Target { get; }

    /// <summary>Whether the target still exists to be written.</summary>
    protected bool TargetAlive => !(_component?.IsDestroyed ?? false) && !(_object?.IsDestroyed ?? false);

    /// <summary>Folds this layer's weighted samples into the value so far (an upper layer overrides by its weight).</summary>
    public abstract void EndLayer(float layerWeight);

    /// <summary>Sets the member to this frame's value, if any state animated it.</summary>
    public abstract void Write();

    /// <summary>Puts back the value the member had when it was bound.</summary>
    public abstract void WriteDefault();
}
