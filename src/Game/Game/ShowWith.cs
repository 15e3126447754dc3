using Hushfall.Platform.UI;

/// <summary>Shows its object's image exactly while another is shown: a crosshair's light rim under its dark mark.</summary>
public class ShowWith : Behaviour
{
    public Image? Mark { get; set; }

    private Image? _own;

    // Late: the crosshairs are switched in the frame step, and drawing comes after.
    protected override void LateUpdate()
    {
        _own ??= GetComponent<Image>();
        if (_own != null && Mark != null)
        {
            _own.Enabled = Mark.Enabled;
        }
    }
}
