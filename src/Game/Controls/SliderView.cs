using Hushfall.Platform.UI;

/// <summary>
/// Scrolls a sideways view while one of its two arrow buttons is held, a tenth of the range a second of game
/// time; each arrow is switched off at its own end. Its start puts time back to normal speed, as the screens it
/// sits on come after play.
/// </summary>
public class SliderView : Behaviour
{
    // One physics step is this much game time at normal speed.
    private const float SecondsPerStep = 0.02f;

    // Share of the range scrolled per second while an arrow is held.
    private const float ScrollPerSecond = 0.1f;

    public ScrollView? _HorizontalBar;
    public bool ButtonPressed_Right;
    public bool ButtonPressed_Left;
    public SceneObject? _SwipeLeft;
    public SceneObject? _SwipeRight;

    protected override void Start()
    {
        Time.Scale = 1f;
        Time.FixedDeltaTime = Time.Scale * SecondsPerStep;
    }

    protected override void Update()
    {
        if (_HorizontalBar == null)
        {
            return;
        }

        float v = _HorizontalBar.HorizontalValue;
        SetInteractable(_SwipeLeft, v != 0f);
        SetInteractable(_SwipeRight, v != 1f);

        // Both arrows held cancel out before the view is clamped to its range, so the view stays put even at an end.
        float step = 0f;
        if (ButtonPressed_Right)
        {
            step += Time.DeltaTime * ScrollPerSecond;
        }

        if (ButtonPressed_Left)
        {
            step -= Time.DeltaTime * ScrollPerSecond;
        }

        if (step != 0f)
        {
            _HorizontalBar.HorizontalValue = v + step;
        }
    }

    public void ButtonPressedRight()
    {
        ButtonPressed_Right = true;
    }

    public void ButtonUpRight()
    {
        ButtonPressed_Right = false;
    }

    public void ButtonPressedLeft()
    {
        ButtonPressed_Left = true;
    }

    public void ButtonUpLeft()
    {
        ButtonPressed_Left = false;
    }

    private static void SetInteractable(SceneObject? arrow, bool interactable)
    {
        if (arrow?.GetComponent<Button>() is { } button)
        {
            button.Interactable = interactable;
        }
    }
}
