using Hushfall.Platform.Core;

namespace Hushfall.Platform.Scenes;

/// <summary>
/// Templates found by name at run time, as packaged assets would be: the game registers a builder per name at
/// start, and the first load builds the template (a detached object) that every later load returns. A template
/// is shared: what a caller changes on it, later clones carry.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<SceneObject>> _builders = [];
    private static readonly Dictionary<string, SceneObject> _built = [];

    /// <summary>Registers (or replaces) the builder for <paramref name="name"/>; a template built earlier is dropped.</summary>
    public static void Register(string name, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
        _built.Remove(name);
    }

    /// <summary>The template of that name, or null when nothing is registered under it.</summary>
    public static SceneObject? Load(string name)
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
