namespace Hushfall.Platform.Input;

/// <summary>Plays a timeline into an <see cref="InputState"/>: each event lands in the first frame at or after its time.</summary>
public sealed class InputPlayer
{
    /// <summary>
    /// How early an event may be applied. A recorded time is printed with 4 decimals and so may read up to
    /// half of 0.0001 later than the frame it was recorded in; without this slack it would land a frame late.
    /// </summary>
    public const double Tolerance = 0.0001;

    private readonly TimelineDevices _devices = new();
    private readonly bool _ownLook;
    private int _next;

    /// <summary>A player at the start of <paramref name="timeline"/>.</summary>
    public InputPlayer(InputTimeline timeline)
    {
        ArgumentNullException.ThrowIfNull(timeline);
        Timeline = timeline;
        _ownLook = timeline.Events.Any(e => e.Kind == InputEventKind.Look);
    }

    /// <summary>The timeline being played.</summary>
    public InputTimeline Timeline { get; }

    /// <summary>Whether every event has been applied.</summary>
    public bool Finished => _next >= Timeline.Events.Count;

    /// <summary>
    /// Applies, in order, every event not yet applied whose time is at most <paramref name="realSeconds"/> (plus
    /// <see cref="Tolerance"/>). With <paramref name="remap"/>, a key or pad event also presses what it is bound to
    /// there, as the window's keyboard and pad do (<see cref="TimelineDevices"/>), and, in a timeline that carries no
    /// look deltas of its own, the look keys and the right stick look; without, each event is only itself.
    /// </summary>
    /// <remarks>
    /// A window's recording carries its looks already, the look keys' and the sticks' summed into them: deriving them
    /// again from its key events would turn the view twice.
    /// </remarks>
    public void ApplyDue(double realSeconds, InputState state, InputRemap? remap = null)
    {
        ArgumentNullException.ThrowIfNull(state);
        IReadOnlyList<InputEvent> events = Timeline.Events;
        while (_next < events.Count && events[_next].Time <= realSeconds + Tolerance)
        {
            InputEvent e = events[_next];
            // Advance first: a listener that throws must not make the same event apply twice.
            _next++;
            if (remap != null)
            {
                _devices.Apply(in e, state, remap);
            }
            else
            {
                state.Apply(in e);
            }
        }

        if (remap != null && !_ownLook)
        {
            _devices.Look(realSeconds, state, remap);
        }
    }
}
