using Hushfall.Platform.UI;

/// <summary>
/// A countdown in front of a close button: a filling ring with the whole seconds left, run on game time every
/// time its object is switched on; when it has run out it switches its own object off again.
/// </summary>
public class CoolDown : Behaviour
{
    private const float Step = 0.01f;

    private float coolDownDuration = 5f;
    private Image? coolDownImage;
    private UiText? coolDownText;
    private bool isCoolDown;

    /// <summary>Set by the scene: seconds of a full run, the ring whose fill shows what is left, the digit.</summary>
    public void Configure(float duration, Image image, UiText text)
    {
        coolDownDuration = duration;
        coolDownImage = image;
        coolDownText = text;
    }

    public bool IsCoolingDown => isCoolDown;

    protected override void OnEnable()
    {
        StartCoolDown();
    }

    public void StartCoolDown()
    {
        isCoolDown = true;
        coolDownImage!.FillAmount = 1f;
        CoolDownProgress();
        InvokeRepeating(nameof(CoolDownProgress), Step, Step);
    }

    public void CoolDownProgress()
    {
        if (!isCoolDown)
        {
            return;
        }

        float f = coolDownImage!.FillAmount - (Step / coolDownDuration);
        coolDownImage.FillAmount = f;
        coolDownText!.Text = Digit(f);
        if (f <= 0f)
        {
            isCoolDown = false;
            CancelInvoke(nameof(CoolDownProgress));
            SceneObject.SetActive(false);
        }
    }

    /// <summary>The digit for a fill: the fifth of the run it is in; exactly on a boundary, or done, "0".</summary>
    public static string Digit(float f) => f switch
    {
        > 0.8f and < 1f => "5",
        > 0.6f and < 0.8f => "4",
        > 0.4f and < 0.6f => "3",
        > 0.2f and < 0.4f => "2",
        > 0f and < 0.2f => "1",
        _ => "0",
    };
}
