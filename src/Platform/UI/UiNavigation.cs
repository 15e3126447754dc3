using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;

namespace Hushfall.Platform.UI;

/// <summary>
/// The keyboard and pad focus of the running canvases. The top-most open <see cref="NavScope"/> (drawn last) is the
/// menu level in use: the focus moves only among its widgets. The arrows, the D-pad and the stick move it to the
/// nearest widget that way (held, they repeat), Tab and Shift+Tab go through the widgets in reading order, Enter,
/// Space and the pad's South button press the focused widget, Escape and the pad's East button step back one level,
/// and the shoulders page. Moving the pointer over a widget moves the focus there, so hover and focus never disagree.
/// While no scope is open (play) it rests. Part of <see cref="UiSystem"/>; reach it as <c>ui.Navigation</c>.
/// </summary>
/// <remarks>
/// A widget hidden behind another one at its centre (a locked level under its lock) is passed by, since the
/// pointer could not press it either. A one-line text field reached by the keys starts typing at once; while it
/// types, Left and Right move its caret and the movement keys type, Enter presses the scope's
/// <see cref="NavScope.Submit"/> button and Escape ends the typing only.
/// </remarks>
public sealed class UiNavigation
{
    private const double RepeatDelay = 0.45;
    private const double RepeatEvery = 0.1;
    private const float StickPush = 0.5f;

    private readonly UiSystem _ui;
    private readonly List<NavScope> _scopes = [];
    private readonly List<Selectable> _candidates = [];
    private readonly List<Selectable> _row = [];
    private readonly List<int> _pathA = [];
    private readonly List<int> _pathB = [];
    private NavScope? _top;
    private Direction _held;
    private double _nextRepeat;
    private bool _suppressed;
    private Vector2 _lastCentre;
    private bool _hasLast;

    internal UiNavigation(UiSystem ui)
    {
        _ui = ui;
    }

    private enum Direction
    {
        None,
        Up,
        Down,
        Left,
        Right,
    }

    /// <summary>The widget the focus is on, if any.</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>The menu level in use: the top-most open scope at the last frame.</summary>
    public NavScope? Top => _top;

    /// <summary>Whether the widget under the pointer shows as highlighted: not after the keys moved the focus away, until the pointer moves again.</summary>
    public bool HoverShown { get; private set; } = true;

    /// <summary>
    /// Whether Escape now belongs to the menus (a text field to stop typing in, or an open scope's way back)
    /// rather than to the game, which should then leave it alone (a pause key must not also resume).
    /// </summary>
    public bool TakesBack => _ui.Focused != null || FindTop()?.Back != null;

    /// <summary>Puts the focus on <paramref name="selectable"/> (null: nowhere).</summary>
    public void Select(Selectable? selectable)
    {
        if (Selected == selectable)
        {
            return;
        }

        if (Selected != null)
        {
            Selected.IsSelected = false;
        }

        Selected = selectable;
        if (selectable != null)
        {
            selectable.IsSelected = true;
            _top?.LastSelected = selectable;
        }
    }

    /// <summary>Moves the focus <paramref name="items"/> widgets to the right (<paramref name="direction"/> 1) or the left (-1), as the arrows would, stopping at the last one that way.</summary>
    public void Page(int direction, int items)
    {
        if (_top == null || Selected == null || direction == 0)
        {
            return;
        }

        Collect(_top);
        Selectable at = Selected;
        for (int i = 0; i < items && Nearest(at, direction > 0 ? Direction.Right : Direction.Left) is { } next; i++)
        {
            at = next;
        }

        if (at != Selected)
        {
            MovedByKeys(at);
        }
    }

    /// <summary>This frame's keys went to something else (a rebind waiting for a key): the focus must not act on them too.</summary>
    public void Suppress() => _suppressed = true;

    internal void Register(NavScope scope)
    {
        if (!_scopes.Contains(scope))
        {
            _scopes.Add(scope);
        }
    }

    internal void Unregister(NavScope scope) => _scopes.Remove(scope);

    /// <summary>The pointer moved this frame, over <paramref name="hovered"/>'s handler: the highlight follows it, and so does the focus.</summary>
    internal void PointerMoved(IPointerHandler? hovered)
    {
        HoverShown = true;
        if (hovered is Selectable s && s != Selected && IsInTop(s))
        {
            Select(s);
        }
    }

    /// <summary>The pointer went down on <paramref name="pressed"/>'s handler: the focus goes there.</summary>
    internal void PointerPressed(IPointerHandler? pressed)
    {
        if (pressed is Selectable s && IsInTop(s))
        {
            Select(s);
        }
    }

    internal void Advance(InputState input, double now, InputField? typingAtStart)
    {
        NavScope? top = FindTop();
        if (top != _top)
        {
            _top = top;
            Select(null);
            // A key or a stick still held from before (the walk of the player a card just stopped) is no step here:
            // only a new press or a new push moves the focus of a level just opened.
            _held = HeldDirection(input, typingAtStart != null);
            _nextRepeat = double.PositiveInfinity;
            _hasLast = false;
            if (top != null)
            {
                Select(Initial(top));
                // A form that opens on a one-line field is ready to type in, as a desktop form is.
                if (Selected is InputField { MultiLine: false } field)
                {
                    field.Submit();
                }
            }
        }

        if (top == null)
        {
            return;
        }

        if (Selected is not { } current || !current.CanBeSelected || !IsUnder(current, top))
        {
            // A widget that stopped taking the focus (an arrow whose press made it the wrong way now) hands it to
            // its nearest neighbour, so the player's place on the page stays where it was.
            Select(Selected != null && _hasLast ? NearestTo(_lastCentre, top) ?? Initial(top) : Initial(top));
        }

        if (Selected != null)
        {
            _lastCentre = ScreenRect(Selected).Center;
            _hasLast = true;
        }

        if (_suppressed)
        {
            _suppressed = false;
            _held = Direction.None;
            return;
        }

        bool typing = typingAtStart != null || _ui.Focused != null;
        if (Back(input, top, typingAtStart) || Tab(input, top) || Press(input, top, typingAtStart) || Page(input, top))
        {
            _held = Direction.None;
            return;
        }

        Directions(input, now, top, typing);
    }

    private bool Back(InputState input, NavScope top, InputField? typingAtStart)
    {
        bool back = input.WentDown(Key.Escape) || input.WentDown(GamepadCode.East) || (typingAtStart == null && _ui.Focused == null && input.WentDown(InputControls.Back));
        if (!back)
        {
            return false;
        }

        if (typingAtStart != null || _ui.Focused != null)
        {
            // One level: out of the text, not out of the form.
            _ui.Focus(null);
        }
        else if (top.Back is { } action)
        {
            _ui.Safely(static a => a(), action, top.Name);
        }

        return true;
    }

    private bool Tab(InputState input, NavScope top)
    {
        if (!input.WentDown(Key.Tab))
        {
            return false;
        }

        bool shift = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
        Collect(top);
        if (_candidates.Count == 0)
        {
            return true;
        }

        SortInReadingOrder();
        int at = Selected == null ? -1 : _candidates.IndexOf(Selected);
        int next = at < 0 ? (shift ? _candidates.Count - 1 : 0) : (at + (shift ? -1 : 1) + _candidates.Count) % _candidates.Count;
        MovedByKeys(_candidates[next]);
        return true;
    }

    private bool Press(InputState input, NavScope top, InputField? typingAtStart)
    {
        bool enter = input.WentDown(Key.Enter);
        if (typingAtStart != null)
        {
            // Enter in a one-line field sends the form; in a message box it is a new line. Space is a space.
            if (enter && !typingAtStart.MultiLine)
            {
                _ui.Focus(null);
                top.Submit?.Submit();
                return true;
            }

            return false;
        }

        if (_ui.Focused != null)
        {
            return false;
        }

        if (!enter && !input.WentDown(Key.Space) && !input.WentDown(GamepadCode.South))
        {
            return false;
        }

        Selected?.Submit();
        return true;
    }

    private bool Page(InputState input, NavScope top)
    {
        Action? page = input.WentDown(GamepadCode.RightShoulder) ? top.PageNext : input.WentDown(GamepadCode.LeftShoulder) ? top.PagePrevious : null;
        if (page == null)
        {
            return false;
        }

        _ui.Safely(static a => a(), page, top.Name);
        return true;
    }

    private void Directions(InputState input, double now, NavScope top, bool typing)
    {
        Direction pressed = PressedDirection(input, typing);
        Direction held = HeldDirection(input, typing);
        if (pressed != Direction.None)
        {
            Step(pressed, top, typing);
            _held = held;
            _nextRepeat = now + RepeatDelay;
        }
        else if (held != _held)
        {
            // A stick pushed past the middle steps at once, as a key press does.
            _held = held;
            _nextRepeat = now + RepeatDelay;
            if (held != Direction.None)
            {
                Step(held, top, typing);
            }
        }
        else if (held != Direction.None && now >= _nextRepeat)
        {
            _nextRepeat = now + RepeatEvery;
            Step(held, top, typing);
        }
    }

    private static Direction PressedDirection(InputState input, bool typing) => KeyDirection(input, typing, edges: true);

    private static Direction HeldDirection(InputState input, bool typing)
    {
        Direction keys = KeyDirection(input, typing, edges: false);
        if (keys != Direction.None)
        {
            return keys;
        }

        // The move control: the left stick (and the movement keys, which type instead while a field has them).
        Vector2 move = typing ? Vector2.Zero : input.Move;
        if (MathF.Max(MathF.Abs(move.X), MathF.Abs(move.Y)) < StickPush)
        {
            return Direction.None;
        }

        return MathF.Abs(move.Y) >= MathF.Abs(move.X) ? (move.Y > 0f ? Direction.Up : Direction.Down) : (move.X > 0f ? Direction.Right : Direction.Left);
    }

    // The arrow keys and the D-pad: pressed this frame (edges) or held. While a field types, the side arrows move its caret.
    private static Direction KeyDirection(InputState input, bool typing, bool edges)
    {
        bool KeyOn(Key k) => edges ? input.WentDown(k) : input.IsDown(k);
        bool PadOn(GamepadCode b) => edges ? input.WentDown(b) : input.IsDown(b);

        if (KeyOn(Key.Up) || PadOn(GamepadCode.DPadUp))
        {
            return Direction.Up;
        }

        if (KeyOn(Key.Down) || PadOn(GamepadCode.DPadDown))
        {
            return Direction.Down;
        }

        if ((!typing && KeyOn(Key.Left)) || PadOn(GamepadCode.DPadLeft))
        {
            return Direction.Left;
        }

        return (!typing && KeyOn(Key.Right)) || PadOn(GamepadCode.DPadRight) ? Direction.Right : Direction.None;
    }

    private void Step(Direction direction, NavScope top, bool typing)
    {
        HoverShown = false;
        if (Selected is { } current && direction is Direction.Left or Direction.Right && !(typing && current is InputField) && current.Adjust(direction == Direction.Left ? -1 : 1))
        {
            return;
        }

        Collect(top);
        Selectable? next = Selected == null ? FirstInReadingOrder() : Nearest(Selected, direction);
        if (next != null)
        {
            MovedByKeys(next);
        }
    }

    private void MovedByKeys(Selectable next)
    {
        HoverShown = false;
        if (_ui.Focused != null && _ui.Focused != next)
        {
            _ui.Focus(null);
        }

        Select(next);
        next.GetComponentInParent<ScrollView>()?.ScrollIntoView(next.Rect);
        // Reached by the keys, a one-line field is ready to type in.
        if (next is InputField { MultiLine: false } field)
        {
            field.Submit();
        }
    }

    // Where the focus goes as a scope opens: where it was left, else where the scope asks, else the first in reading
    // order. The two chosen ones need no look at what covers them: a card may still be growing into place.
    private Selectable? Initial(NavScope top)
    {
        if (top.LastSelected is { CanBeSelected: true } last && IsUnder(last, top))
        {
            return last;
        }

        if (top.First is { CanBeSelected: true } first && IsUnder(first, top))
        {
            return first;
        }

        Collect(top);
        return FirstInReadingOrder();
    }

    private Selectable? FirstInReadingOrder()
    {
        if (_candidates.Count == 0)
        {
            return null;
        }

        SortInReadingOrder();
        return _candidates[0];
    }

    // The nearest widget that lies that way: the gap along the way counts, sideways distance counts double (none
    // while the two overlap sideways), and the centres' sideways offset breaks a tie.
    private Selectable? Nearest(Selectable from, Direction direction)
    {
        RectF a = ScreenRect(from);
        Vector2 ca = a.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (Selectable c in _candidates)
        {
            if (c == from)
            {
                continue;
            }

            RectF b = ScreenRect(c);
            Vector2 cb = b.Center;
            (float along, float gap, float offset) = direction switch
            {
                Direction.Up => (cb.Y - ca.Y, Gap(a.XMin, a.XMax, b.XMin, b.XMax), MathF.Abs(cb.X - ca.X)),
                Direction.Down => (ca.Y - cb.Y, Gap(a.XMin, a.XMax, b.XMin, b.XMax), MathF.Abs(cb.X - ca.X)),
                Direction.Left => (ca.X - cb.X, Gap(a.YMin, a.YMax, b.YMin, b.YMax), MathF.Abs(cb.Y - ca.Y)),
                _ => (cb.X - ca.X, Gap(a.YMin, a.YMax, b.YMin, b.YMax), MathF.Abs(cb.Y - ca.Y)),
            };
            if (along <= 0.5f)
            {
                continue;
            }

            float score = along + (2f * gap) + (0.1f * offset);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        return best;
    }

    private Selectable? NearestTo(Vector2 point, NavScope top)
    {
        Collect(top);
        Selectable? best = null;
        float bestDistance = float.MaxValue;
        foreach (Selectable c in _candidates)
        {
            float d = Vector2.DistanceSquared(ScreenRect(c).Center, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }

        return best;
    }

    private static float Gap(float min1, float max1, float min2, float max2) => MathF.Max(0f, MathF.Max(min1 - max2, min2 - max1));

    // Rows from the top (widgets whose centres lie within half a height of a row's first), each from the left.
    private void SortInReadingOrder()
    {
        _candidates.Sort(static (a, b) => ScreenRect(b).Center.Y.CompareTo(ScreenRect(a).Center.Y));
        int start = 0;
        while (start < _candidates.Count)
        {
            RectF first = ScreenRect(_candidates[start]);
            int end = start + 1;
            while (end < _candidates.Count && first.Center.Y - ScreenRect(_candidates[end]).Center.Y < MathF.Max(1f, MathF.Min(first.Height, ScreenRect(_candidates[end]).Height) * 0.5f))
            {
                end++;
            }

            _row.Clear();
            for (int i = start; i < end; i++)
            {
                _row.Add(_candidates[i]);
            }

            _row.Sort(static (a, b) => ScreenRect(a).Center.X.CompareTo(ScreenRect(b).Center.X));
            for (int i = start; i < end; i++)
            {
                _candidates[i] = _row[i - start];
            }

            start = end;
        }
    }

    private static RectF ScreenRect(Selectable s)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        s.Rect.GetWorldCorners(c);
        float x0 = MathF.Min(c[0].X, c[2].X), x1 = MathF.Max(c[0].X, c[2].X);
        float y0 = MathF.Min(c[0].Y, c[2].Y), y1 = MathF.Max(c[0].Y, c[2].Y);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    // Every widget of the scope the focus may land on: running, interactable, navigable, outside any scope nested
    // in it, and not hidden at its centre behind another element of the scope.
    private void Collect(NavScope top)
    {
        _candidates.Clear();
        Walk(top.Transform, top);
        for (int i = _candidates.Count - 1; i >= 0; i--)
        {
            if (IsHidden(_candidates[i], top))
            {
                _candidates.RemoveAt(i);
            }
        }
    }

    private void Walk(Transform t, NavScope top)
    {
        SceneObject o = t.SceneObject;
        if (!o.ActiveInHierarchy || (o.GetComponent<NavScope>() is { } nested && nested != top))
        {
            return;
        }

        // The list itself: its interface would box an enumerator for every object walked.
        foreach (Component c in o.ComponentList)
        {
            if (c is Selectable { CanBeSelected: true } s)
            {
                _candidates.Add(s);
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), top);
        }
    }

    private static bool IsHidden(Selectable s, NavScope top)
    {
        RectF r = ScreenRect(s);
        UiRect? hit = UiSystem.HitUnder(top.Transform, r.Center);
        return hit != null && UiSystem.HandlerFor(hit) != s;
    }

    private bool IsInTop(Selectable s) => _top != null && s.CanBeSelected && IsUnder(s, _top);

    private static bool IsUnder(Selectable s, NavScope scope)
    {
        for (Transform? t = s.Transform; t != null; t = t.Parent)
        {
            if (t == scope.Transform)
            {
                return true;
            }

            if (t.SceneObject.GetComponent<NavScope>() is { } other && other != scope)
            {
                return false;
            }
        }

        return false;
    }

    // The open scope drawn last: the highest canvas order, then the later canvas, then the later in the tree.
    private NavScope? FindTop()
    {
        NavScope? top = null;
        Canvas? topCanvas = null;
        foreach (NavScope scope in _scopes)
        {
            if (!scope.IsOpen || scope.GetComponentInParent<Canvas>() is not { } canvas || !_ui.IsRunning(canvas))
            {
                continue;
            }

            if (top == null || DrawnAfter(scope, canvas, top, topCanvas!))
            {
                top = scope;
                topCanvas = canvas;
            }
        }

        return top;
    }

    private bool DrawnAfter(NavScope a, Canvas ca, NavScope b, Canvas cb)
    {
        if (ca != cb)
        {
            return ca.SortOrder != cb.SortOrder ? ca.SortOrder > cb.SortOrder : _ui.StartOrder(ca) > _ui.StartOrder(cb);
        }

        Path(a.Transform, _pathA);
        Path(b.Transform, _pathB);
        for (int i = 0; i < Math.Min(_pathA.Count, _pathB.Count); i++)
        {
            if (_pathA[i] != _pathB[i])
            {
                return _pathA[i] > _pathB[i];
            }
        }

        // One holds the other: the one inside is drawn after it.
        return _pathA.Count > _pathB.Count;
    }

    private static void Path(Transform t, List<int> path)
    {
        path.Clear();
        for (Transform? x = t; x?.Parent != null; x = x.Parent)
        {
            path.Add(x.GetSiblingIndex());
        }

        path.Reverse();
    }
}
