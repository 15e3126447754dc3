using Hushfall.Platform.Scenes;

namespace Hushfall.Platform.Core;

public sealed partial class Engine
{
    /// <summary>Throws before a re-parenting that would take a running object out of the running scenes.</summary>
    internal static void CheckMove(SceneObject o, Scene? from, Scene? to)
    {
        if (from is { IsLive: true } && to is not { IsLive: true })
        {
            // Its behaviours would stop with no scene to run in and wake again inside a template:
            // nothing sensible comes of it, so say so instead of guessing.
            throw new InvalidOperationException($"'{o.Name}' runs in scene '{from.Name}' and cannot move under an object of a scene that is not running");
        }
    }

    internal static void MoveBetweenScenes(SceneObject o, Scene? from, Scene? to)
    {
        if (from == to)
        {
            if (from is { IsLive: true })
            {
                from.Engine.Lifecycle.RefreshSubtree(o);
            }

            return;
        }

        if (from is { IsLive: true } && to is { IsLive: true })
        {
            // Between the active scene and the kept one the object never stops running: no disable, no lost routines.
            o.SetSceneRecursive(to);
            to.Engine.Lifecycle.RefreshSubtree(o);
            return;
        }

        o.SetSceneRecursive(to);
        if (to is { IsLive: true })
        {
            to.Engine.Lifecycle.Register(o);
        }
    }
}
