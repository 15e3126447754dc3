using Hushfall.Platform.Core;
using Hushfall.Platform.Time;

namespace Hushfall.Platform.Animation;

/// <summary>
/// The animation module: advances every running <see cref="Animator"/> and <see cref="LegacyAnimation"/> once per
/// frame, after the routines and before the late calls, by the clock's game delta or real delta as each asks.
/// Components join it when they start running; it registers itself with the engine on first use.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private AnimationPlayer?[] _items = new AnimationPlayer?[32];
    private int _count;
    private int _holes;
    private bool _inPass;
    private bool _registered;

    /// <summary>Running animation components.</summary>
    public int Count => _count - _holes;

    /// <summary>The engine's animation module, registered as a frame system.</summary>
    public static AnimationSystem For(Engine engine)
    {
        AnimationSystem system = engine.Service<AnimationSystem>();
        if (!system._registered)
        {
            system._registered = true;
            engine.AddSystem(system);
        }

        return system;
    }

    /// <inheritdoc/>
    public FrameSlot Slot => FrameSlot.Animation;

    /// <summary>Step 5 of the frame. Components that start running during the pass wait for the next frame.</summary>
    public void Advance(GameClock clock)
    {
        if (_holes > 0)
        {
            Compact();
        }

        _inPass = true;
        try
        {
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                AnimationPlayer? p = _items[i];
                if (p == null)
                {
                    continue;
                }

                float delta = p.UpdateMode == AnimationUpdateMode.RealTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
                p.Tick(delta * p.Speed);
            }
        }
        finally
        {
            _inPass = false;
        }
    }

    internal void Add(AnimationPlayer p)
    {
        if (p.SystemSlot >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            if (_holes > 0 && !_inPass)
            {
                Compact();
            }
            else
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
        }

        _items[_count] = p;
        p.SystemSlot = _count++;
    }

    internal void Remove(AnimationPlayer p)
    {
        if (p.SystemSlot < 0)
        {
            return;
        }

        _items[p.SystemSlot] = null;
        p.SystemSlot = -1;
        _holes++;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            AnimationPlayer? p = _items[r];
            if (p == null)
            {
                continue;
            }

            _items[w] = p;
            p.SystemSlot = w++;
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
