namespace Hushfall.Platform.Hosts;

/// <summary>
/// The arithmetic of a frame cap: frames are due at a steady period from the first one, and each frame waits
/// until its due time. A frame that is late waits nothing and the schedule keeps its beat, so the next frame
/// can make up for it; one that is more than a whole period late starts the schedule again from itself, so a
/// long stall is never followed by a burst of unpaced frames.
/// </summary>
public sealed class FramePacer
{
    private double _due = double.NaN;
    private int _cap;

    /// <summary>Most frames a second; 0 or less for none.</summary>
    public int Cap
    {
        get => _cap;
        set
        {
            if (value != _cap)
            {
                _cap = value;
                _due = double.NaN;
            }
        }
    }

    /// <summary>Seconds between frames at the cap (0 with none).</summary>
    public double Period => _cap > 0 ? 1.0 / _cap : 0.0;

    /// <summary>
    /// How long the frame ending at <paramref name="now"/> (seconds on any steady clock) must wait before the
    /// next one may start; moves the schedule on by one frame.
    /// </summary>
    public double WaitSeconds(double now)
    {
        if (_cap <= 0)
        {
            return 0.0;
        }

        double period = Period;
        if (double.IsNaN(_due) || now - _due > period)
        {
            _due = now + period;
            return 0.0;
        }

        double wait = Math.Max(0.0, _due - now);
        _due += period;
        return wait;
    }
}
