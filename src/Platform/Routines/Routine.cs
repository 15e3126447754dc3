using System.Collections;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Routines;

/// <summary>A running timed routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine : IRoutineAwaitable
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator Body { get; }
    internal RoutineWait Wait;
    internal double Until;
    internal Func<bool>? Condition;
    internal IRoutineAwaitable? Awaited;

    // The routine that yielded this one as a nested body; it goes on the moment this one ends.
    internal Routine? Parent;

    /// <summary>Still waiting or running; false once it ran to its end or was stopped.</summary>
    public bool IsRunning => Wait != RoutineWait.Finished;

    bool IRoutineAwaitable.IsDone => !IsRunning;
}

internal enum RoutineWait
{
    None,
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    Until,
    While,
    Awaitable,
    Finished,
}
