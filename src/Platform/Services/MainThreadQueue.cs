using System.Collections.Concurrent;
using Hushfall.Platform.Core;
using Hushfall.Platform.Time;

namespace Hushfall.Platform.Services;

/// <summary>
/// Hands work from other threads (SDK callbacks) to the main loop: posted actions run on the main thread in the
/// next frame, with the animators and agents, in the order they were posted.
/// </summary>
public sealed class MainThreadQueue : IFrameSystem
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private Engine? _engine;

    /// <summary>The queue of <paramref name="engine"/>, registered with its frame loop on first use.</summary>
    public static MainThreadQueue Of(Engine engine)
    {
        MainThreadQueue queue = engine.Service<MainThreadQueue>();
        if (queue._engine == null)
        {
            queue._engine = engine;
            engine.AddSystem(queue);
        }

        return queue;
    }

    /// <summary>Actions waiting for the main thread.</summary>
    public int Pending => _pending.Count;

    /// <summary>Queues <paramref name="action"/> for the main thread. Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    /// <inheritdoc/>
    public FrameSlot Slot => FrameSlot.MainThreadCallbacks;

    /// <inheritdoc/>
    public void Advance(GameClock clock)
    {
        // Only what was there when the pass began: an action that posts another leaves it for the next frame.
        int n = _pending.Count;
        for (int i = 0; i < n && _pending.TryDequeue(out Action? action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e) when (_engine is { ThrowOnBehaviourError: false })
            {
                _engine.Log.Error($"a callback handed to the main thread threw: {e}");
            }
        }
    }
}
