using Hushfall.Platform.Routines;

namespace Hushfall.Platform.Scenes;

/// <summary>
/// A background scene load. Progress climbs from 0 to 0.9 as the new scene is built, one build step per frame;
/// the load is done when the new scene replaces the old one at the end of a frame (progress 1).
/// </summary>
public sealed class SceneLoadOperation : IRoutineAwaitable
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>0 to 0.9 while building; 1 once the new scene is live.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene has replaced the old one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>When false, the built scene waits at 0.9 until this is set back to true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>True if the load was dropped (another load replaced it).</summary>
    public bool IsCancelled { get; internal set; }
}
