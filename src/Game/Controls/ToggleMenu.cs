using Hushfall.Platform.Audio;
using Hushfall.Platform.UI;

/// <summary>
/// The settings menu: sound on or off (an ON / OFF display between two arrow buttons) and the look sensitivity.
/// Both are stored; sound off is the audio's global pause. Where <see cref="SliderRequaire"/> is set, the scene has
/// the gameplay look pad and the sensitivity drives its speeds.
/// </summary>
public class ToggleMenu : Behaviour
{
    // A fresh install starts here: quick enough to turn round in a corridor, slow enough to aim.
    private const float DefaultSensitivity = 8f;

    private static readonly EngineLocal<ToggleMenu?> _instance = new();

    public static ToggleMenu? Instance { get => _instance.Value; set => _instance.Value = value; }

    public SceneObject? ON;
    public SceneObject? OFF;
    public SceneObject? ON_Arrow;
    public SceneObject? Off_Arrow;
    public bool SliderRequaire;
    public Slider? _Slider;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        if (Prefs.GetInt(StoredKeys.SetAudio) != 0)
        {
            bool on = Prefs.GetInt(StoredKeys.AudioListner) != 0;
            ShowSound(on);
            AudioSystem.Of(Engine!).Paused = !on;
        }
        else
        {
            AudioNext();
            Prefs.SetInt(StoredKeys.SetAudio, 1);
        }

        if (Prefs.GetInt(StoredKeys.SliderDefaultValues) == 0)
        {
            Prefs.SetFloat(StoredKeys.SliderValue, DefaultSensitivity);
            Prefs.SetInt(StoredKeys.SliderDefaultValues, 1);
        }

        if (_Slider != null)
        {
            _Slider.Value = StoredNumbers.Of(Engine!).Finite(StoredKeys.SliderValue, DefaultSensitivity);
        }

        ApplyToLookPad();
    }

    protected override void Update()
    {
        ShowSound(Prefs.GetInt(StoredKeys.AudioListner) != 0);
    }

    /// <summary>Sound on.</summary>
    public void AudioNext()
    {
        ShowSound(true);
        Prefs.SetInt(StoredKeys.AudioListner, 1);
        AudioSystem.Of(Engine!).Paused = false;
    }

    /// <summary>Sound off: every game sound holds where it is.</summary>
    public void AudioPause()
    {
        ShowSound(false);
        Prefs.SetInt(StoredKeys.AudioListner, 0);
        AudioSystem.Of(Engine!).Paused = true;
    }

    /// <summary>The slider moved: keep the new sensitivity and, where it applies, turn the look pad with it.</summary>
    public void OnSlideValueChange()
    {
        if (_Slider == null)
        {
            return;
        }

        Prefs.SetFloat(StoredKeys.SliderValue, _Slider.Value);
        ApplyToLookPad();
    }

    private void ApplyToLookPad()
    {
        if (!SliderRequaire || _Slider == null || UIManager.Instance?._Rotation is not { } pad)
        {
            return;
        }

        pad.HorizontalSpeed = _Slider.Value;
        pad.VerticalSpeed = pad.HorizontalSpeed / 2f;
    }

    // The arrow that would choose the state already shown cannot be pressed.
    private void ShowSound(bool on) => SwitchArrows.Show(on, ON, OFF, ON_Arrow, Off_Arrow);
}
