using Hushfall.Platform.UI;

/// <summary>
/// A prompt that names a control's key: its text is <see cref="Text"/> with the current binding in place of
/// <c>{0}</c>, written again whenever the bindings, or the kind of device last used, change.
/// </summary>
public class KeyHint : Behaviour
{
    public UiText? Label;
    public string Text = "{0}";
    public string Control = "";

    private int _shown = -1;
    private Hushfall.Platform.Input.InputRemap? _remap;

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        Hushfall.Platform.Input.InputRemap remap = _remap ??= KeyPrefs.Remap(Engine!);
        if (remap.Version == _shown || Label == null)
        {
            return;
        }

        _shown = remap.Version;
        Label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Text, KeyLabels.Prompt(remap, Control));
    }
}
