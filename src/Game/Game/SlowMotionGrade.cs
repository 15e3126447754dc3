using Hushfall.Platform.Rendering;

/// <summary>
/// While the slow-motion rule holds, the picture drains a little of its colour and its corners darken, easing in
/// and out over a moment of real time: the slow state is felt, never hidden behind an effect (drawn from medium
/// quality up).
/// </summary>
public class SlowMotionGrade : Behaviour
{
    public float SlowSaturation = 0.84f;
    public float SlowVignette = 0.2f;
    public float NormalVignette = 0.08f;

    /// <summary>Real seconds to ease from one state to the other.</summary>
    public float EaseSeconds = 0.35f;

    private float _amount;

    protected override void Update()
    {
        bool slow = GameManager.Instance is { IsDestroyed: false } game && game.GameSlow;
        float step = EaseSeconds > 0f ? Time.UnscaledDeltaTime / EaseSeconds : 1f;
        _amount = Math.Clamp(_amount + (slow ? step : -step), 0f, 1f);
        Apply(_amount);
    }

    protected override void OnDisable() => Apply(0f);

    private void Apply(float amount)
    {
        ScreenGrade grade = Engine!.Service<ScreenGrade>();
        grade.Saturation = 1f + ((SlowSaturation - 1f) * amount);
        grade.Vignette = NormalVignette + ((SlowVignette - NormalVignette) * amount);
    }
}
