using Hushfall.Platform.Core;
using Hushfall.Platform.Time;

namespace Hushfall.Platform.Routines;

/// <summary>
/// Delayed and repeated calls of a behaviour's method by name, in game time. They go on while the behaviour
/// is disabled and end when it is destroyed or the calls are cancelled.
/// </summary>
public sealed class InvokeScheduler
{
    private readonly Engine _engine;
    private readonly GameClock _clock;
    private readonly List<Entry> _entries = [];

    internal InvokeScheduler(Engine engine, GameClock clock)
    {
        _engine = engine;
        _clock = clock;
    }

    public int Count => _entries.Count;

    internal void Schedule(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        Action<object>? call = MethodCache.Find(owner.GetType(), methodName);
        if (call == null)
        {
            _engine.Log.Error($"{owner.GetType().Name} has no parameterless method '{methodName}' to call");
            return;
        }

        _entries.Add(new Entry(owner, methodName, call, _clock.Time + Math.Max(0f, delay), repeatRate));
    }

    internal void Cancel(Behaviour owner, string? methodName)
    {
        // Marked, not removed: a call made during a pass may cancel others of the same pass.
        foreach (Entry e in _entries)
        {
            if (e.Owner == owner && (methodName == null || e.Name == methodName))
            {
                e.Done = true;
            }
        }
    }

    internal bool IsScheduled(Behaviour owner, string methodName)
    {
        foreach (Entry e in _entries)
        {
            if (e.Owner == owner && e.Name == methodName && !e.Done)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Step 4 of the frame, after the routines: makes every call that is due.</summary>
    internal void RunFrame()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        double now = _clock.Time + 1e-6;
        // Calls scheduled by a call made in this pass wait for the next frame.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            Entry e = _entries[i];
            if (e.Done || e.Due > now || e.Owner.IsDestroyed)
            {
                continue;
            }

            if (e.Rate > 0f)
            {
                e.Due += e.Rate;
            }
            else
            {
                e.Done = true;
            }

            _engine.Call(e.Owner, e.Call, e.Name);
        }

        _entries.RemoveAll(static e => e.Done || e.Owner.IsDestroyed);
    }

    private sealed class Entry(Behaviour owner, string name, Action<object> call, double due, float rate)
    {
        public Behaviour Owner { get; } = owner;
        public string Name { get; } = name;
        public Action<object> Call { get; } = call;
        public double Due { get; set; } = due;
        public float Rate { get; } = rate;
        public bool Done { get; set; }
    }
}
