/// <summary>
/// Paces a replay so that its game clock runs at real speed: every shown frame owes its real seconds (twice as
/// many at 2×, none while paused) of game time, paid with as many recorded frames as fit. At the slow motion's
/// 0.03 that is about 33 recorded frames a shown frame; walking, at 0.7, about 1.4; a paused game's frames, which
/// hold no game time, go by at once.
/// </summary>
public sealed class ReplayClock
{
    /// <summary>The most recorded frames one shown frame plays: a hitch must not stall the window for long.</summary>
    public const int MaxFramesPerShownFrame = 240;

    private double _owed;

    public bool Paused { get; set; }

    /// <summary>Whether the replay runs at twice real speed.</summary>
    public bool Double { get; set; }

    public double Speed => Paused ? 0 : Double ? 2 : 1;

    /// <summary>How many of <paramref name="frames"/>, from <paramref name="next"/> on, a shown frame of <paramref name="realDelta"/> seconds plays.</summary>
    public int FramesDue(double realDelta, IReadOnlyList<ReplayFrame> frames, int next)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (Paused || !double.IsFinite(realDelta) || realDelta <= 0)
        {
            return 0;
        }

        _owed += realDelta * Speed;
        int n = 0;
        while (next + n < frames.Count && n < MaxFramesPerShownFrame && frames[next + n].GameDelta <= _owed)
        {
            _owed -= frames[next + n].GameDelta;
            n++;
        }

        if (n == MaxFramesPerShownFrame || next + n >= frames.Count)
        {
            // Behind after a hitch, or at the end: what is owed is dropped rather than rushed through later.
            _owed = 0;
        }

        return n;
    }

    public void Reset() => _owed = 0;
}
