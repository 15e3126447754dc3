namespace Hushfall.Platform.Core;

public sealed partial class Engine
{
    [ThreadStatic]
    private static Engine? _current;

    /// <summary>
    /// The engine current on the calling thread: the one whose frame, scene build or behaviour call runs on it now;
    /// between those, the last one made or run on it. Class-wide values (<see cref="EngineLocal{T}"/>) resolve
    /// through it. Null on a thread no engine has touched (an SDK's worker thread).
    /// </summary>
    public static Engine? Current => _current;

    /// <summary>Makes this engine current on the calling thread until the scope is disposed, which puts back the one before.</summary>
    public EngineScope Enter()
    {
        var scope = new EngineScope(_current);
        _current = this;
        return scope;
    }

    /// <summary>Keeps the calling thread's current engine across a block that makes or runs another one.</summary>
    public static EngineScope KeepCurrent() => new(_current);

    internal static void SetCurrent(Engine? engine) => _current = engine;

    internal static Engine RequireCurrent() =>
        _current ?? throw new InvalidOperationException(
            "no engine is current on this thread: a class-wide game value is reached from an engine's frame, its behaviours, or the thread that made or runs the engine");
}
