using Hushfall.Platform.Scenes;

namespace Hushfall.Platform.Core;

public sealed partial class Engine
{
    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => Tags.FindFirst(tag);

    /// <summary>Every active object with the tag (allocates; see the overload that fills a list).</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        Tags.FindAll(tag, list);
        return [.. list];
    }

    /// <summary>Adds every active object with the tag to <paramref name="results"/>; returns how many.</summary>
    public int FindAllWithTag(string tag, List<SceneObject> results) => Tags.FindAll(tag, results);

    /// <summary>How many active objects carry the tag.</summary>
    public int CountWithTag(string tag) => Tags.CountActive(tag);

    /// <summary>The first active object with this name in the running scenes (walks the scenes: not for every frame).</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (Scene scene in (ReadOnlySpan<Scene>)[Scenes.ActiveScene, Scenes.Persistent])
        {
            foreach (SceneObject root in scene.Roots)
            {
                SceneObject? found = FindByName(root, name);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (o.Name == name && o.ActiveInHierarchy)
        {
            return o;
        }

        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            SceneObject? found = FindByName(o.Transform.GetChild(i).SceneObject, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
