namespace Hushfall.Platform.UI;

/// <summary>
/// Receives the pointer events of the UI element it sits on, or of any element under it that has no handler of
/// its own. Implement only what is needed; the rest does nothing. Events come once per frame at most, on real time.
/// </summary>
public interface IPointerHandler
{
    /// <summary>
    /// Whether this handler wants drags. One that does not (a button) gives a press that turns into a drag up to
    /// the nearest handler above it that does (a scroll view): the press is released there without a click.
    /// </summary>
    bool HandlesDrag => true;

    /// <summary>Whether this handler takes the mouse wheel; one that does not passes it up to the nearest one above it that does.</summary>
    bool HandlesScroll => false;

    /// <summary>The wheel turned while the pointer was over this element (<see cref="PointerEvent.Scroll"/> notches).</summary>
    void OnScroll(PointerEvent e)
    {
    }

    /// <summary>The pointer went down over this element.</summary>
    void OnPointerDown(PointerEvent e)
    {
    }

    /// <summary>The pointer, pressed on this element, moved past the drag threshold; then every frame it moves.</summary>
    void OnDrag(PointerEvent e)
    {
    }

    /// <summary>The pointer, pressed on this element, was released (wherever it is).</summary>
    void OnPointerUp(PointerEvent e)
    {
    }

    /// <summary>Pressed and released over this element without a drag.</summary>
    void OnPointerClick(PointerEvent e)
    {
    }

    /// <summary>The pointer came over this element.</summary>
    void OnPointerEnter(PointerEvent e)
    {
    }

    /// <summary>The pointer left this element.</summary>
    void OnPointerExit(PointerEvent e)
    {
    }
}
