using System.Numerics;

namespace Hushfall.Platform.Input;

/// <summary>How a rebind ended.</summary>
public enum RebindOutcome
{
    /// <summary>The source now presses the control.</summary>
    Bound,

    /// <summary>Escape ended the wait; nothing changed.</summary>
    Cancelled,

    /// <summary>The source cannot press this control; nothing changed.</summary>
    Refused,
}

/// <summary>What one rebind did: the control, the source, and the control that lost it, if any.</summary>
public readonly record struct RebindResult(RebindOutcome Outcome, string Control, InputSource Source, string? TakenFrom = null);

/// <summary>
/// The player's bindings of the play controls (four move directions, action, throw, pause) and the look's
/// invert-Y switch, shared by the host that reads the devices and the game's keys page (an engine service).
/// </summary>
/// <remarks>
/// Rules that keep the game playable whatever the player binds: one source presses one play control (binding
/// it to another moves it); Escape and the pad's Start always pause, so a pause stays reachable from the
/// keyboard and the pad; Escape is also what cancels a wait for a key, so it is never bound to anything else.
/// The menu controls (click, back, next) keep their defaults: rebinding the mouse click could lock a player
/// out of every menu.
/// </remarks>
public sealed class InputRemap
{
    public const string MoveForward = "moveForward";
    public const string MoveBack = "moveBack";
    public const string MoveLeft = "moveLeft";
    public const string MoveRight = "moveRight";

    private static readonly InputSource _escape = InputSource.Of(Key.Escape);
    private static readonly InputSource _start = InputSource.Of(GamepadCode.Start);

    private bool _invertY;

    /// <summary>The play controls a player may rebind, in the order a keys page lists them.</summary>
    public static IReadOnlyList<string> Controls { get; } =
        [MoveForward, MoveBack, MoveLeft, MoveRight, InputControls.Action, InputControls.Throw, InputControls.Pause];

    /// <summary>The bindings the host reads; changed in place, so a host may hold on to them.</summary>
    public InputBindings Bindings { get; } = InputBindings.Defaults();

    /// <summary>Keys the window or the game keeps for itself (fullscreen, the frame-time overlay): never bound to a play control.</summary>
    public HashSet<Key> ReservedKeys { get; } = [Key.F11];

    /// <summary>Flips the vertical look of the mouse and the right stick.</summary>
    public bool InvertY
    {
        get => _invertY;
        set
        {
            if (_invertY != value)
            {
                _invertY = value;
                Version++;
            }
        }
    }

    /// <summary>Goes up with every change a screen may show: a binding, invert Y, a wait for a key, the kind of device last used.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the last press came from a gamepad rather than the keyboard or the mouse.</summary>
    public bool PadLast { get; private set; }

    /// <summary>The control waiting for a press, or null.</summary>
    public string? CaptureControl { get; private set; }

    /// <summary>The kind of device the waiting control takes its press from.</summary>
    public InputDevice CaptureDevice { get; private set; }

    public bool IsCapturing => CaptureControl != null;

    /// <summary>How the last wait for a press ended, or null before the first.</summary>
    public RebindResult? LastResult { get; private set; }

    public static bool IsMove(string control) => control is MoveForward or MoveBack or MoveLeft or MoveRight;

    /// <summary>Whether <paramref name="control"/> takes sources from <paramref name="device"/>: moves only take keys (the left stick always moves).</summary>
    public static bool CanBind(string control, InputDevice device) => IsPlayControl(control) && (!IsMove(control) || device == InputDevice.Keyboard);

    /// <summary>The sources of a play control.</summary>
    public IReadOnlyList<InputSource> SourcesOf(string control)
    {
        if (IsMove(control))
        {
            return [.. MoveKeys(control).Select(InputSource.Of)];
        }

        CheckControl(control);
        return Bindings.SourcesOf(control);
    }

    /// <summary>The sources of a play control on one kind of device, in binding order.</summary>
    public IReadOnlyList<InputSource> SourcesOf(string control, InputDevice device) => [.. SourcesOf(control).Where(s => s.Device == device)];

    /// <summary>Notes the kind of device a press came from (for prompts naming the right button).</summary>
    public void NoteInput(InputDevice device)
    {
        bool pad = device == InputDevice.Gamepad;
        if (pad != PadLast)
        {
            PadLast = pad;
            Version++;
        }
    }

    /// <summary>Waits for the next press of <paramref name="device"/> to bind to <paramref name="control"/>.</summary>
    /// <exception cref="ArgumentException">The control takes no sources of that kind.</exception>
    public void BeginCapture(string control, InputDevice device)
    {
        if (!CanBind(control, device))
        {
            throw new ArgumentException($"'{control}' takes no {device} sources", nameof(control));
        }

        CaptureControl = control;
        CaptureDevice = device;
        Version++;
    }

    /// <summary>Stops waiting; nothing changes.</summary>
    public void CancelCapture()
    {
        if (CaptureControl is not { } control)
        {
            return;
        }

        CaptureControl = null;
        LastResult = new RebindResult(RebindOutcome.Cancelled, control, _escape);
        Version++;
    }

    /// <summary>
    /// Hands a new press to a waiting capture: Escape cancels it, a press of the awaited kind of device is bound,
    /// any other press is left alone.
    /// </summary>
    /// <returns>Whether the press ended the wait.</returns>
    public bool Offer(InputSource source)
    {
        if (CaptureControl is not { } control)
        {
            return false;
        }

        if (source == _escape)
        {
            CancelCapture();
            return true;
        }

        if (source.Device != CaptureDevice)
        {
            return false;
        }

        CaptureControl = null;
        LastResult = Rebind(control, source);
        Version++;
        return true;
    }

    /// <summary>
    /// Makes <paramref name="source"/> press <paramref name="control"/> in place of the control's other sources of that
    /// kind of device (pause keeps Escape and Start); a control that had the source loses it.
    /// </summary>
    public RebindResult Rebind(string control, InputSource source)
    {
        CheckControl(control);
        if (!CanBind(control, source.Device) || !MayPress(control, source))
        {
            return new RebindResult(RebindOutcome.Refused, control, source);
        }

        string? takenFrom = TakeFromOthers(control, source);
        List<InputSource> kept = [.. SourcesOf(control).Where(s => s.Device != source.Device || IsFixed(control, s))];
        if (!kept.Contains(source))
        {
            kept.Add(source);
        }

        Set(control, kept);
        Version++;
        return new RebindResult(RebindOutcome.Bound, control, source, takenFrom);
    }

    /// <summary>Back to the desktop defaults; invert Y is a switch of its own and stays.</summary>
    public void Reset()
    {
        CopyDefaults();
        Version++;
    }

    /// <summary>The look delta of this frame: the raw mouse motion plus the stick's, the vertical part flipped when <see cref="InvertY"/> is on.</summary>
    public Vector2 Look(Vector2 mouseDelta, Vector2 stickLook)
    {
        // Raw on purpose: no smoothing or acceleration, so a hand's motion maps to the same turn every time.
        Vector2 look = mouseDelta + stickLook;
        return InvertY ? new Vector2(look.X, -look.Y) : look;
    }

    /// <summary>
    /// The stored form: <c>control=Device:Name,…;…</c> for every play control, e.g.
    /// <c>action=Mouse:Left,Key:Space,Pad:RightTrigger</c>; a control with no sources is written <c>control=</c>.
    /// </summary>
    public string ToText() => string.Join(';', Controls.Select(c => c + "=" + string.Join(',', SourcesOf(c).Select(SourceNames.Token))));

    /// <summary>
    /// Replaces the bindings with the defaults, then with each entry of <paramref name="text"/> that reads well, in
    /// order (a later entry's source moves from an earlier one). A damaged entry is skipped, its control keeping its
    /// default, and said in <paramref name="problems"/>.
    /// </summary>
    public void Load(string text, out IReadOnlyList<string> problems)
    {
        var found = new List<string>();
        CopyDefaults();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string raw in text.Split(';'))
        {
            string entry = raw.Trim();
            if (entry.Length == 0)
            {
                continue;
            }

            if (ReadEntry(entry, seen, out string? control, out List<InputSource>? sources) is { } problem)
            {
                found.Add(problem);
                continue;
            }

            foreach (InputSource s in sources!)
            {
                TakeFromOthers(control!, s);
            }

            Set(control!, IsPause(control!) ? WithPauseFixed(sources!) : sources!);
        }

        Version++;
        problems = found;
    }

    private string? ReadEntry(string entry, HashSet<string> seen, out string? control, out List<InputSource>? sources)
    {
        sources = null;
        control = null;
        int eq = entry.IndexOf('=', StringComparison.Ordinal);
        if (eq <= 0)
        {
            return $"'{entry}' is not control=sources";
        }

        string name = entry[..eq].Trim();
        control = Controls.FirstOrDefault(c => c.Equals(name, StringComparison.OrdinalIgnoreCase));
        if (control == null)
        {
            return $"'{name}' is not a control that can be bound";
        }

        if (!seen.Add(control))
        {
            return $"'{control}' is given twice; the first one counts";
        }

        var read = new List<InputSource>();
        foreach (string token in entry[(eq + 1)..].Split(','))
        {
            if (token.Trim().Length == 0)
            {
                continue;
            }

            if (!SourceNames.TryParseToken(token, out InputSource s))
            {
                return $"'{control}': '{token.Trim()}' is not a key or button";
            }

            if (!CanBind(control, s.Device) || !MayPress(control, s))
            {
                return $"'{control}' cannot be pressed by {SourceNames.Token(s)}";
            }

            if (!read.Contains(s))
            {
                read.Add(s);
            }
        }

        sources = read;
        return null;
    }

    private static bool IsPlayControl(string control) => IsMove(control) || control is InputControls.Action or InputControls.Throw or InputControls.Pause;

    private static bool IsPause(string control) => control == InputControls.Pause;

    // Escape and Start stay with pause whatever the player binds: the way out must always work.
    private static bool IsFixed(string control, InputSource s) => IsPause(control) && (s == _escape || s == _start);

    private static List<InputSource> WithPauseFixed(List<InputSource> sources)
    {
        List<InputSource> all = [.. sources];
        foreach (InputSource s in new[] { _escape, _start })
        {
            if (!all.Contains(s))
            {
                all.Add(s);
            }
        }

        return all;
    }

    private static void CheckControl(string control)
    {
        if (!IsPlayControl(control))
        {
            throw new ArgumentException($"'{control}' is not a control that can be bound; they are {string.Join(", ", Controls)}", nameof(control));
        }
    }

    private bool MayPress(string control, InputSource source)
    {
        if (source.Device == InputDevice.Keyboard && ReservedKeys.Contains((Key)source.Code))
        {
            return false;
        }

        return IsPause(control) || (source != _escape && source != _start);
    }

    private string? TakeFromOthers(string control, InputSource source)
    {
        string? takenFrom = null;
        foreach (string other in Controls)
        {
            if (other != control && SourcesOf(other).Contains(source))
            {
                Set(other, [.. SourcesOf(other).Where(s => s != source)]);
                takenFrom = other;
            }
        }

        return takenFrom;
    }

    private void Set(string control, List<InputSource> sources)
    {
        if (!IsMove(control))
        {
            Bindings.Bind(control, [.. sources]);
            return;
        }

        Key[] keys = [.. sources.Where(s => s.Device == InputDevice.Keyboard).Select(s => (Key)s.Code)];
        switch (control)
        {
            case MoveForward:
                Bindings.MoveForward = keys;
                break;
            case MoveBack:
                Bindings.MoveBack = keys;
                break;
            case MoveLeft:
                Bindings.MoveLeft = keys;
                break;
            default:
                Bindings.MoveRight = keys;
                break;
        }
    }

    private Key[] MoveKeys(string control) => control switch
    {
        MoveForward => Bindings.MoveForward,
        MoveBack => Bindings.MoveBack,
        MoveLeft => Bindings.MoveLeft,
        _ => Bindings.MoveRight,
    };

    private void CopyDefaults()
    {
        InputBindings defaults = InputBindings.Defaults();
        Bindings.MoveForward = defaults.MoveForward;
        Bindings.MoveBack = defaults.MoveBack;
        Bindings.MoveLeft = defaults.MoveLeft;
        Bindings.MoveRight = defaults.MoveRight;
        foreach (string button in defaults.BoundButtons)
        {
            Bindings.Bind(button, [.. defaults.SourcesOf(button)]);
        }
    }
}
