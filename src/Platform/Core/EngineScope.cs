namespace Hushfall.Platform.Core;

/// <summary>
/// Puts back, when disposed, the engine that was current on the thread when the scope began (see
/// <see cref="Engine.Enter"/> and <see cref="Engine.KeepCurrent"/>).
/// </summary>
public readonly struct EngineScope : IDisposable
{
    private readonly Engine? _outer;

    internal EngineScope(Engine? outer)
    {
        _outer = outer;
    }

    public void Dispose() => Engine.SetCurrent(_outer);
}
