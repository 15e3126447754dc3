using System.Numerics;

namespace Hushfall.Platform.UI;

/// <summary>A pointer event: positions are screen pixels with the origin at the bottom-left and y up.</summary>
public sealed class PointerEvent
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far it moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where it went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The wheel's notches this frame, positive away from the player.</summary>
    public float Scroll { get; internal set; }

    /// <summary>Whether the press has turned into a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The element the pointer is over now (top-most), if any.</summary>
    public UiRect? Hovered { get; internal set; }

    /// <summary>The element whose handler took the press, if any.</summary>
    public UiRect? PressTarget { get; internal set; }
}
