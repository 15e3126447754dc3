using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.UI;

/// <summary>
/// An area that turns drags into a look input: each frame's drag on it, in UI units, times the axis speeds.
/// Drags started on it keep counting when the pointer leaves it. The sum of a frame's drag is ready in
/// <see cref="Delta"/> from that frame's late step until the next one, so behaviours read it in their per-frame step.
/// </summary>
public sealed class LookPad : Behaviour, IPointerHandler
{
    private Vector2 _pending;

    /// <summary>Turn per UI unit dragged sideways.</summary>
    public float HorizontalSpeed { get; set; } = 1f;

    /// <summary>Turn per UI unit dragged up or down (up is positive).</summary>
    public float VerticalSpeed { get; set; } = 0.5f;

    /// <summary>The last frame's drag times the speeds.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Whether a press on the pad is held.</summary>
    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEvent e) => IsHeld = true;

    public void OnDrag(PointerEvent e)
    {
        Canvas? canvas = GetComponentInParent<Canvas>();
        float scale = canvas is { ScaleFactor: > 0f } ? canvas.ScaleFactor : 1f;
        _pending += new Vector2(e.Delta.X * HorizontalSpeed, e.Delta.Y * VerticalSpeed) / scale;
    }

    public void OnPointerUp(PointerEvent e) => IsHeld = false;

    protected override void Awake()
    {
        if (GetComponent<UiRect>() == null)
        {
            SceneObject.AddComponent<UiRect>();
        }
    }

    protected override void LateUpdate()
    {
        Delta = _pending;
        _pending = Vector2.Zero;
    }

    protected override void OnDisable()
    {
        IsHeld = false;
        _pending = Vector2.Zero;
        Delta = Vector2.Zero;
    }
}
