/// <summary>
/// Paces a replay so that its game clock runs at real speed: every shown frame owes its real seconds (times the
/// rate: ½, 1 or 2; none while paused) of game time, paid with as many recorded frames as fit. At the slow motion's
/// 0.03 that is about 33 recorded frames a shown frame; walking, at 0.7, about 1.4; a paused game's frames, which
/// hold no game time, go by at once.
/// </summary>
public sealed class ReplayClock
{
    /// <summary>The most recorded frames one shown frame plays: a hitch must not stall the window for long.</summary>
    public const int MaxFramesPerShownFrame = 240;

    /// <summary>The rates a replay can be watched at, slowest first.</summary>
    public static IReadOnlyList<double> Rates { get; } = [0.5, 1, 2];

    private double _owed;
    private double _rate = 1;

    public bool Paused { get; set; }

    /// <summary>Game seconds shown per real second while playing: one of <see cref="Rates"/>.</summary>
    public double Rate
    {
        get => _rate;
        set
        {
            if (!Rates.Contains(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a replay plays at 0.5, 1 or 2 times");
            }

            _rate = value;
        }
    }

    public double Speed => Paused ? 0 : _rate;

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

    /// <summary>Game seconds a shown frame of <paramref name="realDelta"/> seconds owes where there are no recorded frames (the world running on past its end).</summary>
    public double SecondsDue(double realDelta) => Paused || !double.IsFinite(realDelta) || realDelta <= 0 ? 0 : realDelta * Speed;

    public void Reset() => _owed = 0;
}
