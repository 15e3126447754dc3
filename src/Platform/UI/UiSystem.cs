using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Time;

namespace Hushfall.Platform.UI;

/// <summary>
/// The UI module: the running canvases, the window size they lay out for, the text metric, and the routing of
/// the pointer, the wheel, the typing and the keyboard and pad focus. Each frame (after the routines, on real time,
/// so it works at time scale 0) it lays the canvases out, finds the top-most element under the pointer (canvases by
/// sort order, then sibling order), sends down, drag, up, click and the wheel to the handler on that element or its
/// nearest ancestor, hands the typing to the focused input field, then lets <see cref="Navigation"/> act on the
/// keys and the pad. Reach it through <c>engine.Service&lt;UiSystem&gt;()</c>.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly PointerEvent _event = new();
    private Engine? _engine;
    private Vector2 _screenSize = new(1920f, 1080f);
    private IPointerHandler? _hoverHandler;
    private IPointerHandler? _pressHandler;
    private Vector2 _lastPointer;
    private bool _dragging;
    private bool _wasDown;
    private UiDrawer? _drawer;
    private Comparison<Canvas>? _order;
    private long _laidOutFrame = -1;
    private Vector2 _laidOutFor;

    public UiSystem()
    {
        Navigation = new UiNavigation(this);
    }

    /// <summary>The keyboard and pad focus.</summary>
    public UiNavigation Navigation { get; }

    /// <summary>The window size in pixels that the canvases lay out for (the drawer sets it each frame).</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (value.X > 0f && value.Y > 0f)
            {
                _screenSize = value;
            }
        }
    }

    /// <summary>How text is measured: the drawer's font once it is loaded, a fixed metric until then and without a window.</summary>
    public ITextMeasurer Measurer { get; set; } = FixedTextMeasurer.Instance;

    /// <summary>Pointer travel, in pixels, after which a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>Whether the pointer is ignored while the engine has the mouse captured (a first-person view).</summary>
    public bool IgnorePointerWhileCursorLocked { get; set; } = true;

    /// <summary>The input field that typing goes to, if any.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>Whether an input field has the keyboard: the game should then leave keys (and the movement keys) alone.</summary>
    public bool WantsKeyboard => Focused != null;

    /// <summary>The top-most element under the pointer at the last frame, if any.</summary>
    public UiRect? Hovered { get; private set; }

    /// <summary>Whether the pointer was over a UI element at the last frame (the game should then not act on a click).</summary>
    public bool PointerOverUi => Hovered != null;

    /// <summary>The running canvases in drawing order (lowest sort order first, then the order they started).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            _sorted.Clear();
            _sorted.AddRange(_canvases);
            // List.Sort is not stable: ties keep their start order through the index.
            _order ??= (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : _canvases.IndexOf(a).CompareTo(_canvases.IndexOf(b));
            _sorted.Sort(_order);
            return _sorted;
        }
    }

    /// <summary>Lays every running canvas out for <see cref="ScreenSize"/>, hidden parts included.</summary>
    public void Layout()
    {
        foreach (Canvas c in _canvases)
        {
            c.ApplyScreen(_screenSize);
            c.Rect.ApplyTree();
        }
    }

    /// <summary>
    /// The frame's layout, once: the canvases fitted to the screen and the parts on show laid out. A rectangle's
    /// changes lay out what they move at once (hidden parts too), so this pass only catches what came in another
    /// way (an element made or moved under another parent) where it can be seen; a hidden panel it reaches the
    /// frame it is shown. The drawer asks again only for a screen of another size.
    /// </summary>
    internal void LayoutFrame()
    {
        _laidOutFrame = _engine?.Time.FrameCount ?? -1;
        _laidOutFor = _screenSize;
        foreach (Canvas c in _canvases)
        {
            c.ApplyScreen(_screenSize);
            c.Rect.ApplyShownTree();
        }
    }

    /// <summary>Lays out again only if this frame's layout was for another screen size, or there was none.</summary>
    internal void LayoutIfStale()
    {
        if (_engine == null || _laidOutFrame != _engine.Time.FrameCount || _laidOutFor != _screenSize)
        {
            LayoutFrame();
        }
    }

    /// <summary>The top-most element under a screen point (pixels, y up) that takes the pointer, or null.</summary>
    public UiRect? Raycast(Vector2 screenPoint)
    {
        Layout();
        return RaycastLaidOut(screenPoint);
    }

    private UiRect? RaycastLaidOut(Vector2 screenPoint)
    {
        IReadOnlyList<Canvas> canvases = Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            UiRect? hit = HitIn(canvases[i].Transform, screenPoint);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Gives the typing to <paramref name="field"/> (null: to nothing); the field that had it ends its edit.</summary>
    public void Focus(InputField? field)
    {
        if (Focused == field)
        {
            return;
        }

        InputField? old = Focused;
        Focused = field;
        old?.LoseFocus();
        if (field != null)
        {
            field.IsFocused = true;
            field.CaretPosition = field.Text.Length;
            field.CaretShownAt = _engine?.Time.RealtimeSinceStartup ?? 0;
        }
    }

    /// <inheritdoc/>
    public FrameSlot Slot => FrameSlot.Ui;

    /// <inheritdoc/>
    public void Advance(GameClock clock)
    {
        if (_engine == null)
        {
            return;
        }

        LayoutFrame();
        RoutePointer(_engine.Input);
        InputField? typingAtStart = Focused;
        TextInput typing = _engine.Service<TextInput>();
        // Text from input events (a timeline) types as the keyboard does.
        while (_engine.Input.TryTakeTyped(out string? typed))
        {
            typing.Type(typed);
        }

        RouteTyping(typing);
        Navigation.Advance(_engine.Input, _engine.Time.RealtimeSinceStartup, typingAtStart);
    }

    /// <summary>Whether the canvas is one of the running ones.</summary>
    internal bool IsRunning(Canvas canvas) => _canvases.Contains(canvas);

    /// <summary>Where the canvas stands among the running ones in the order they started.</summary>
    internal int StartOrder(Canvas canvas) => _canvases.IndexOf(canvas);

    internal void Register(Canvas canvas, Engine engine)
    {
        if (_engine == null)
        {
            _engine = engine;
            engine.AddSystem(this);
            _drawer = new UiDrawer(this);
            engine.Service<RenderList>().AddOverlay(_drawer);
        }

        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Calls a listener; an exception is logged, or rethrown when the engine is set to throw (tests).</summary>
    internal void Safely<T>(Action<T> listener, T value, string owner)
    {
        try
        {
            listener(value);
        }
        catch (Exception e) when (_engine is { ThrowOnBehaviourError: false })
        {
            _engine.Log.Error($"a UI listener of '{owner}' threw: {e}");
        }
    }

    private void RoutePointer(InputState input)
    {
        bool locked = IgnorePointerWhileCursorLocked && _engine!.CursorLocked;
        Vector2 p = new(input.Pointer.X, _screenSize.Y - input.Pointer.Y);
        UiRect? hit = locked ? null : RaycastLaidOut(p);
        Hovered = hit;
        IPointerHandler? handler = HandlerFor(hit);
        _event.Position = p;
        _event.Delta = p - _lastPointer;
        _event.Hovered = hit;

        if (handler != _hoverHandler)
        {
            IPointerHandler? old = _hoverHandler;
            _hoverHandler = handler;
            Send(old, static (h, e) => h.OnPointerExit(e));
            Send(handler, static (h, e) => h.OnPointerEnter(e));
        }

        if (!locked && p != _lastPointer)
        {
            Navigation.PointerMoved(handler);
        }

        if (!locked && input.Wheel != 0f)
        {
            _event.Scroll = input.Wheel;
            Send(ScrollHandlerFor(hit), static (h, e) => h.OnScroll(e));
            _event.Scroll = 0f;
        }

        bool down = input.IsDown(InputControls.Click);
        if (!locked && (input.WentDown(InputControls.Click) || (down && !_wasDown)))
        {
            _pressHandler = handler;
            _dragging = false;
            _event.PressPosition = p;
            _event.PressTarget = hit;
            _event.Dragging = false;
            // A press anywhere but on the focused field ends its edit.
            if (Focused != null && handler != Focused)
            {
                Focus(null);
            }

            Navigation.PointerPressed(handler);
            Send(handler, static (h, e) => h.OnPointerDown(e));
        }

        if (_pressHandler != null && down && !input.WentUp(InputControls.Click))
        {
            if (!_dragging && Vector2.Distance(p, _event.PressPosition) >= DragThreshold)
            {
                _dragging = true;
                if (!_pressHandler.HandlesDrag)
                {
                    HandOverDrag();
                }
            }

            _event.Dragging = _dragging;
            if (_dragging && p != _lastPointer)
            {
                Send(_pressHandler, static (h, e) => h.OnDrag(e));
            }
        }

        if (_pressHandler != null && (input.WentUp(InputControls.Click) || !down))
        {
            IPointerHandler pressed = _pressHandler;
            _pressHandler = null;
            Send(pressed, static (h, e) => h.OnPointerUp(e));
            if (!_dragging && handler == pressed)
            {
                Send(pressed, static (h, e) => h.OnPointerClick(e));
            }

            _dragging = false;
        }

        _wasDown = down;
        _lastPointer = p;
    }

    // The handler pressed does not drag: release it without a click and let the nearest one above it that drags take over.
    private void HandOverDrag()
    {
        IPointerHandler pressed = _pressHandler!;
        IPointerHandler? drag = null;
        Transform? start = OwnerOf(pressed)?.Transform.Parent;
        for (Transform? t = start; t != null && drag == null; t = t.Parent)
        {
            drag = HandlerOn(t.SceneObject, wantsDrag: true);
            if (t.SceneObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }

        _pressHandler = drag;
        Send(pressed, static (h, e) => h.OnPointerUp(e));
    }

    private void RouteTyping(TextInput typing)
    {
        if (Focused is { } field && (!field.IsActiveAndEnabled || !field.Interactable))
        {
            Focus(null);
        }

        while (typing.TryTake(out TextInputEvent e))
        {
            if (Focused == null)
            {
                continue;
            }

            if (e.Text != null)
            {
                Focused.Insert(e.Text);
            }
            else
            {
                Focused.Press(e.Key);
            }
        }
    }

    private void Send(IPointerHandler? handler, Action<IPointerHandler, PointerEvent> call)
    {
        // A handler destroyed since the press hears nothing more.
        if (handler == null || handler is Component { IsDestroyed: true })
        {
            return;
        }

        try
        {
            call(handler, _event);
        }
        catch (Exception e) when (_engine is { ThrowOnBehaviourError: false })
        {
            _engine.Log.Error($"a pointer handler ({handler.GetType().Name}) threw: {e}");
        }
    }

    /// <summary>The handler that takes the pointer at <paramref name="hit"/>: the one on it or its nearest ancestor, up to its canvas.</summary>
    internal static IPointerHandler? HandlerFor(UiRect? hit)
    {
        for (Transform? t = hit?.Transform; t != null; t = t.Parent)
        {
            if (HandlerOn(t.SceneObject, wantsDrag: false) is { } h)
            {
                return h;
            }

            if (t.SceneObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }

        return null;
    }

    private static IPointerHandler? HandlerOn(SceneObject o, bool wantsDrag, bool wantsScroll = false)
    {
        foreach (Component c in o.Components)
        {
            if (c is IPointerHandler h && c is Behaviour { IsActiveAndEnabled: true } && !c.IsDestroyed && (!wantsDrag || h.HandlesDrag) && (!wantsScroll || h.HandlesScroll))
            {
                return h;
            }
        }

        return null;
    }

    // The wheel goes to the nearest handler from the element under the pointer up that takes it (a view, not its buttons).
    private static IPointerHandler? ScrollHandlerFor(UiRect? hit)
    {
        for (Transform? t = hit?.Transform; t != null; t = t.Parent)
        {
            if (HandlerOn(t.SceneObject, wantsDrag: false, wantsScroll: true) is { } h)
            {
                return h;
            }

            if (t.SceneObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }

        return null;
    }

    /// <summary>
    /// The top-most element under a screen point among <paramref name="root"/>'s tree, as the pointer would find it but
    /// with no view clipping anything: what lies over a widget scrolled out of sight still covers it.
    /// </summary>
    internal static UiRect? HitUnder(Transform root, Vector2 p)
    {
        SceneObject o = root.SceneObject;
        if (!o.ActiveInHierarchy || o.GetComponent<UiGroup>() is { BlocksPointer: false })
        {
            return null;
        }

        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            UiRect? hit = HitUnder(root.GetChild(i), p);
            if (hit != null)
            {
                return hit;
            }
        }

        UiRect? rect = o.GetComponent<UiRect>();
        return rect != null && o.GetComponent<UiGraphic>() is { RaycastTarget: true, IsActiveAndEnabled: true } && rect.ContainsScreenPoint(p) ? rect : null;
    }

    private static SceneObject? OwnerOf(IPointerHandler handler) => (handler as Component)?.SceneObject;

    private static UiRect? HitIn(Transform t, Vector2 p)
    {
        SceneObject o = t.SceneObject;
        if (!o.ActiveInHierarchy || o.GetComponent<UiGroup>() is { BlocksPointer: false })
        {
            return null;
        }

        UiRect? rect = o.GetComponent<UiRect>();
        if (rect != null && o.GetComponent<RectMask>() != null && !rect.ContainsScreenPointLaidOut(p))
        {
            return null;
        }

        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            UiRect? hit = HitIn(t.GetChild(i), p);
            if (hit != null)
            {
                return hit;
            }
        }

        if (rect != null && o.GetComponent<UiGraphic>() is { RaycastTarget: true, IsActiveAndEnabled: true } && rect.ContainsScreenPointLaidOut(p))
        {
            return rect;
        }

        return null;
    }
}
