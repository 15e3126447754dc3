namespace Hushfall.Platform.Core;

public sealed partial class Engine
{
    private readonly List<IFixedStepSystem> _fixedStepSystems = [];
    private readonly List<IFrameSystem> _frameSystems = [];
    private readonly Dictionary<Type, object> _services = [];

    // The module the frame's pass is at, or -1 between passes: one added in front of it waits for the next frame.
    private int _frameCursor = -1;

    /// <summary>The per-frame modules in the order they advance: by <see cref="FrameSlot"/>, then as added.</summary>
    public IReadOnlyList<IFrameSystem> FrameSystems => _frameSystems;

    /// <summary>Adds a module that advances every physics step.</summary>
    public void AddSystem(IFixedStepSystem system) => _fixedStepSystems.Add(system);

    /// <summary>Adds a module that advances every frame after the routines, in its <see cref="IFrameSystem.Slot"/>.</summary>
    public void AddSystem(IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        int at = _frameSystems.Count;
        while (at > 0 && _frameSystems[at - 1].Slot > system.Slot)
        {
            at--;
        }

        _frameSystems.Insert(at, system);
        if (at <= _frameCursor)
        {
            _frameCursor++;
        }
    }

    /// <summary>An engine-wide module object of type T, made on first use (render lists, physics world, audio).</summary>
    public T Service<T>() where T : class, new()
    {
        if (!_services.TryGetValue(typeof(T), out object? s))
        {
            s = new T();
            _services.Add(typeof(T), s);
        }

        return (T)s;
    }

    /// <summary>Registers a module object made elsewhere.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The module of type T if one was made.</summary>
    public T? TryService<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;
}
