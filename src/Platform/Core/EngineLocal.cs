namespace Hushfall.Platform.Core;

/// <summary>
/// A class-wide value that every engine holds a copy of its own: a scene singleton's <c>Instance</c>, a flag that
/// outlives scene loads, a counter. <see cref="Value"/> reads and writes the copy of the engine current on the
/// calling thread (<see cref="Engine.Current"/>), so engines side by side on different threads, or one running
/// inside another's frame, never see each other's. A new engine starts from the initial value.
/// </summary>
/// <remarks>Declare it <c>static readonly</c> and wrap it in the static property callers know the value by.</remarks>
public sealed class EngineLocal<T>
{
    private readonly int _slot = EngineLocals.NewSlot();
    private readonly T _initial;

    /// <summary>A value that starts as <c>default</c> in every engine.</summary>
    public EngineLocal()
        : this(default!)
    {
    }

    /// <summary>A value that starts as <paramref name="initial"/> in every engine.</summary>
    public EngineLocal(T initial)
    {
        _initial = initial;
    }

    /// <summary>The current engine's copy; throws when no engine is current on this thread.</summary>
    public T Value
    {
        get => Get(Engine.RequireCurrent());
        set => Set(Engine.RequireCurrent(), value);
    }

    /// <summary>The copy of <paramref name="engine"/>.</summary>
    public T Get(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Locals.Cell(_slot, _initial).Value!;
    }

    /// <summary>Sets the copy of <paramref name="engine"/>.</summary>
    public void Set(Engine engine, T value)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Locals.Cell(_slot, _initial).Value = value;
    }
}
