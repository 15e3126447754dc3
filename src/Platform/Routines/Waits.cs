namespace Hushfall.Platform.Routines;

/// <summary>Yielded from a routine: resume once this many seconds of game time (scaled by the time scale) have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitForSeconds> _shared = new();

    public float Seconds { get; } = seconds;

    /// <summary>
    /// One shared wait of that length: a wait holds no state, so a routine that waits a length chosen at run
    /// time (from a handful of values) need not allocate a new one each time.
    /// </summary>
    public static WaitForSeconds Of(float seconds) => _shared.GetOrAdd(seconds, static s => new WaitForSeconds(s));
}

/// <summary>Yielded from a routine: resume once this many seconds of real time have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded from a routine: resume at the end of this frame, after drawing and before destroyed objects are removed.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance: the wait has no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yielded from a routine: resume in the first frame in which the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yielded from a routine: resume in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>An operation a routine can wait for by yielding it (a scene load, an HTTP request).</summary>
public interface IRoutineAwaitable
{
    bool IsDone { get; }
}
