using Hushfall.Platform.Core;

namespace Hushfall.Platform.Scenes;

/// <summary>
/// Templates found by name at run time, as packaged assets would be: the game registers a builder per name with
/// an engine, and that engine's first load builds the template (a detached object) that its later loads return.
/// A template is shared within its engine: what a caller changes on it, later clones carry. Another engine builds
/// its own, so two worlds never write to one template.
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, Func<SceneObject>> _builders = [];
    private readonly Dictionary<string, SceneObject> _built = [];

    /// <summary>The resources of <paramref name="engine"/>.</summary>
    public static Resources Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Service<Resources>();
    }

    /// <summary>Registers (or replaces) the builder for <paramref name="name"/>; a template built earlier is dropped.</summary>
    public void Register(string name, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
        _built.Remove(name);
    }

    /// <summary>The template of that name, or null when nothing is registered under it.</summary>
    public SceneObject? Load(string name)
    {
        if (_built.TryGetValue(name, out SceneObject? template))
        {
            return template;
        }

        if (!_builders.TryGetValue(name, out Func<SceneObject>? build))
        {
            return null;
        }

        template = build();
        _built[name] = template;
        return template;
    }
}
