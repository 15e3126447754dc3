using System.Collections;
using Hushfall.Platform.Core;
using Hushfall.Platform.Time;

namespace Hushfall.Platform.Routines;

/// <summary>
/// Resumes timed routines from the frame loop: once per frame for frame, time and condition waits, and once
/// at the end of the frame for end-of-frame waits. A routine ends when its owner's object is destroyed or
/// deactivated; disabling the owner alone does not stop it.
/// </summary>
public sealed class RoutineScheduler
{
    // Game-time waits compare sums of float deltas; this keeps a wait of exactly N frames from taking N + 1.
    private const double Tolerance = 1e-6;

    private readonly Engine _engine;
    private readonly GameClock _clock;
    private readonly List<Routine> _routines = [];
    private long _endOfFramePass;
    private int _finishedCount;

    internal RoutineScheduler(Engine engine, GameClock clock)
    {
        _engine = engine;
        _clock = clock;
    }

    /// <summary>Routines waiting or running.</summary>
    public int ActiveCount => _routines.Count - _finishedCount;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.SceneObject.IsLive)
        {
            _engine.Log.Warning($"routine of {owner.GetType().Name} on '{owner.SceneObject.Name}' not started: the object is inactive");
            r.Wait = RoutineWait.Finished;
            return r;
        }

        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r != null && r.Wait != RoutineWait.Finished)
        {
            Finish(r);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner == owner && r.Wait != RoutineWait.Finished)
            {
                Finish(r);
            }
        }
    }

    internal void StopWhereOwnerNotLive()
    {
        foreach (Routine r in _routines)
        {
            if (r.Wait != RoutineWait.Finished && (!r.Owner.SceneObject.IsLive || r.Owner.IsDestroyed))
            {
                Finish(r);
            }
        }
    }

    /// <summary>Step 4 of the frame: resumes routines whose frame, time, condition or operation wait is over.</summary>
    internal void RunFrame()
    {
        Compact();
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            Routine r = _routines[i];
            if (IsReady(r))
            {
                Advance(r);
            }
        }
    }

    /// <summary>Step 8 of the frame: resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        long pass = ++_endOfFramePass;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            Routine r = _routines[i];
            // A routine that yields end-of-frame again during this pass waits for the next frame's end.
            if (r.Wait == RoutineWait.EndOfFrame && r.Until < pass)
            {
                Advance(r);
            }
        }
    }

    private bool IsReady(Routine r)
    {
        switch (r.Wait)
        {
            case RoutineWait.NextFrame:
                return _clock.FrameCount > r.Until;
            case RoutineWait.GameSeconds:
                return _clock.Time + Tolerance >= r.Until;
            case RoutineWait.RealSeconds:
                return _clock.RealtimeSinceStartup + Tolerance >= r.Until;
            case RoutineWait.Until:
            case RoutineWait.While:
                try
                {
                    return r.Condition!() == (r.Wait == RoutineWait.Until);
                }
                catch (Exception e)
                {
                    Fail(r, e);
                    return false;
                }

            case RoutineWait.Awaitable:
                return r.Awaited!.IsDone;
            default:
                return false;
        }
    }

    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.Wait == RoutineWait.Finished)
            {
                return;
            }

            bool more;
            try
            {
                more = r.Body.MoveNext();
            }
            catch (Exception e)
            {
                Fail(r, e);
                return;
            }

            // The body may have stopped its own routine, or destroyed its object, before it yielded.
            if (r.Wait == RoutineWait.Finished)
            {
                return;
            }

            if (!more)
            {
                Finish(r);
                if (r.Parent is { Wait: RoutineWait.Awaitable } parent && parent.Awaited == r)
                {
                    Advance(parent);
                }

                return;
            }

            if (Await(r, r.Body.Current))
            {
                return;
            }
        }
    }

    /// <summary>Records what the routine now waits for; false when there is nothing to wait for and it goes straight on.</summary>
    private bool Await(Routine r, object? yielded)
    {
        r.Condition = null;
        r.Awaited = null;
        switch (yielded)
        {
            case null:
                r.Wait = RoutineWait.NextFrame;
                r.Until = _clock.FrameCount;
                return true;
            case WaitForSeconds w:
                r.Wait = RoutineWait.GameSeconds;
                r.Until = _clock.Time + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Wait = RoutineWait.RealSeconds;
                r.Until = _clock.RealtimeSinceStartup + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                r.Wait = RoutineWait.EndOfFrame;
                r.Until = _endOfFramePass;
                return true;
            case WaitUntil w:
                r.Wait = RoutineWait.Until;
                r.Condition = w.Condition;
                return true;
            case WaitWhile w:
                r.Wait = RoutineWait.While;
                r.Condition = w.Condition;
                return true;
            case IEnumerator nested:
                Routine child = Start(r.Owner, nested);
                child.Parent = r;
                if (!child.IsRunning)
                {
                    return false;
                }

                r.Wait = RoutineWait.Awaitable;
                r.Awaited = child;
                return true;
            case IRoutineAwaitable a:
                r.Wait = RoutineWait.Awaitable;
                r.Awaited = a;
                return true;
            default:
                // Anything else (a number, say) means "one frame", which is what a stray yield most likely wants.
                r.Wait = RoutineWait.NextFrame;
                r.Until = _clock.FrameCount;
                return true;
        }
    }

    private void Fail(Routine r, Exception e)
    {
        _engine.Log.Error($"routine of {r.Owner.GetType().Name} on '{r.Owner.SceneObject.Name}' failed: {e}");
        Finish(r);
        if (_engine.ThrowOnBehaviourError)
        {
            throw new BehaviourException($"routine of {r.Owner.GetType().Name} failed", e);
        }
    }

    private void Finish(Routine r)
    {
        r.Wait = RoutineWait.Finished;
        r.Condition = null;
        r.Awaited = null;
        _finishedCount++;
    }

    private void Compact()
    {
        if (_finishedCount == 0)
        {
            return;
        }

        _routines.RemoveAll(static r => r.Wait == RoutineWait.Finished);
        _finishedCount = 0;
    }
}
