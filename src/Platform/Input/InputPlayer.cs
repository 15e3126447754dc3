namespace Hushfall.Platform.Input;

/// <summary>Plays a timeline into an <see cref="InputState"/>: each event lands in the first frame at or after its time.</summary>
public sealed class InputPlayer
{
    /// <summary>
    /// How early an event may be applied. A recorded time is printed with 4 decimals and so may read up to
    /// half of 0.0001 later than the frame it was recorded in; without this slack it would land a frame late.
    /// </summary>
    public const double Tolerance = 0.0001;

    private int _next;
    private TimelineDevices? _devices;
    private BoundDevices? _bound;
    private double _lastApplied = double.NaN;

    /// <summary>A player at the start of <paramref name="timeline"/>.</summary>
    public InputPlayer(InputTimeline timeline)
    {
        ArgumentNullException.ThrowIfNull(timeline);
        Timeline = timeline;
    }

    /// <summary>The timeline being played.</summary>
    public InputTimeline Timeline { get; }

    /// <summary>Whether every event has been applied.</summary>
    public bool Finished => _next >= Timeline.Events.Count;

    /// <summary>
    /// From now on the timeline's key and pad events also press what <paramref name="remap"/> binds them to, as the
    /// window's keyboard and pad do: a key or pad button presses its controls, the keys and the left stick move, the
    /// right stick looks. Each derived change is applied once, after the frame's own events.
    /// </summary>
    public void UseBindings(InputRemap remap)
    {
        ArgumentNullException.ThrowIfNull(remap);
        _devices = new TimelineDevices();
        _bound = new BoundDevices(remap);
    }

    /// <summary>Applies, in order, every event not yet applied whose time is at most <paramref name="realSeconds"/> (plus <see cref="Tolerance"/>).</summary>
    public void ApplyDue(double realSeconds, InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        IReadOnlyList<InputEvent> events = Timeline.Events;
        while (_next < events.Count && events[_next].Time <= realSeconds + Tolerance)
        {
            InputEvent e = events[_next];
            // Advance first: a listener that throws must not make the same event apply twice.
            _next++;
            state.Apply(in e);
            _devices?.Note(in e);
        }

        if (_bound != null && _devices != null)
        {
            ApplyBindings(realSeconds, state, _bound, _devices);
        }
    }

    private void ApplyBindings(double realSeconds, InputState state, BoundDevices bound, TimelineDevices devices)
    {
        float frame = double.IsNaN(_lastApplied) ? 0f : (float)Math.Max(0.0, realSeconds - _lastApplied);
        _lastApplied = realSeconds;
        bool swallow = bound.Scan(devices);
        bound.Apply(state, realSeconds, devices, swallow);
        System.Numerics.Vector2 look = bound.Look(System.Numerics.Vector2.Zero, devices, frame);
        if (!swallow && look != System.Numerics.Vector2.Zero)
        {
            state.Apply(InputEvent.ForLook(realSeconds, look.X, look.Y));
        }
    }
}
