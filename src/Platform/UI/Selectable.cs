using Hushfall.Platform.Core;

namespace Hushfall.Platform.UI;

/// <summary>
/// The base of the widgets the pointer, the keyboard and the pad work: an interactable flag (off: dimmed, presses
/// are ignored and the focus passes it by) and a short response on real time, so it works while the game is paused:
/// a tint for hover or focus, press and disabled, and a small press scale, each reached over <see cref="FadeDuration"/>.
/// </summary>
public abstract class Selectable : Behaviour, IPointerHandler
{
    private float _scale = 1f;
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fade = 1f;
    private double _flashUntil = double.NegativeInfinity;

    /// <summary>Whether the widget reacts to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the widget's state; by default the graphic on its own object.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.93f, 0.93f, 0.93f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);

    /// <summary>
    /// How visible the whole widget (its graphic and everything on it, such as an icon) is while it cannot be
    /// pressed; 1 leaves that to <see cref="DisabledColor"/>, which tints only the target graphic.
    /// </summary>
    public float DisabledAlpha { get; set; } = 1f;

    /// <summary>The drawn size while pressed, as a factor.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Real seconds to reach a new look.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>Whether the keyboard and pad focus may land here (off for parts that only the pointer works, or that another widget stands for).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The pointer is over the widget.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>The keyboard and pad focus is on the widget.</summary>
    public bool IsSelected { get; internal set; }

    /// <summary>The pointer went down on the widget and has not been released.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The tint shown now (moving towards the state's colour).</summary>
    public Color CurrentTint { get; private set; } = Color.White;

    /// <summary>The state's colour that the tint moves towards.</summary>
    public Color TargetTint => !Interactable ? DisabledColor
        : IsPressed || Flashing ? PressedColor
        : IsSelected || (IsHovered && (Engine?.Service<UiSystem>().Navigation.HoverShown ?? true)) ? HighlightedColor
        : NormalColor;

    /// <summary>This widget's rectangle.</summary>
    public UiRect Rect => GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>Whether the focus may land here now: running, interactable and navigable.</summary>
    public bool CanBeSelected => IsActiveAndEnabled && !IsDestroyed && Interactable && Navigable;

    private bool Flashing => Engine is { } e && e.Time.RealtimeSinceStartup < _flashUntil;

    /// <summary>Presses the widget as Enter, Space or the pad's South button do when the focus is on it.</summary>
    public virtual void Submit()
    {
    }

    /// <summary>Left (-1) or right (1) with the focus on the widget: true when the widget took the step (a slider moves), false to let the focus move.</summary>
    public virtual bool Adjust(int direction) => false;

    /// <summary>Shows a press for a moment, for a press that came from a key rather than the pointer.</summary>
    protected void FlashPressed()
    {
        if (Engine != null)
        {
            _flashUntil = Engine.Time.RealtimeSinceStartup + 0.12;
        }
    }

    protected override void Awake()
    {
        _ = Rect;
        TargetGraphic ??= GetComponent<UiGraphic>();
        CurrentTint = TargetTint;
        _fadeTo = CurrentTint;
        ApplyLook();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        float step = FadeDuration > 0f ? Math.Clamp(dt / FadeDuration, 0f, 1f) : 1f;
        Color target = TargetTint;
        if (target != _fadeTo)
        {
            // A new state starts a fresh fade from wherever the look is now.
            _fadeFrom = CurrentTint;
            _fadeTo = target;
            _fade = 0f;
        }

        _fade = MathF.Min(1f, _fade + step);
        CurrentTint = _fade >= 1f ? target : Color.Lerp(_fadeFrom, target, _fade);
        float targetScale = IsPressed && Interactable ? PressedScale : 1f;
        float scaleStep = step * MathF.Abs(1f - PressedScale);
        _scale = targetScale > _scale ? MathF.Min(targetScale, _scale + scaleStep) : MathF.Max(targetScale, _scale - scaleStep);
        ApplyLook();
    }

    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        _flashUntil = double.NegativeInfinity;
    }

    /// <inheritdoc/>
    public virtual bool HandlesDrag => true;

    public virtual void OnPointerEnter(PointerEvent e) => IsHovered = true;

    public virtual void OnPointerExit(PointerEvent e) => IsHovered = false;

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (Interactable)
        {
            IsPressed = true;
        }
    }

    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;

    public virtual void OnDrag(PointerEvent e)
    {
    }

    public virtual void OnPointerClick(PointerEvent e)
    {
    }

    /// <summary>Calls each listener; one that throws is logged (or rethrown in tests) and the rest still run.</summary>
    protected void Notify<T>(List<Action<T>> listeners, T value)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            Engine?.Service<UiSystem>().Safely(listeners[i], value, Name);
        }
    }

    /// <summary>Calls each listener; one that throws is logged (or rethrown in tests) and the rest still run.</summary>
    protected void Notify(List<Action> listeners)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            Action a = listeners[i];
            Engine?.Service<UiSystem>().Safely<int>(_ => a(), 0, Name);
        }
    }

    private void ApplyLook()
    {
        if (TargetGraphic != null)
        {
            TargetGraphic.Tint = CurrentTint;
        }

        Rect.VisualScale = _scale;
        if (DisabledAlpha < 1f)
        {
            UiGroup group = GetComponent<UiGroup>() ?? SceneObject.AddComponent<UiGroup>();
            group.Alpha = Interactable ? 1f : Math.Max(0f, DisabledAlpha);
        }
    }
}
