using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.UI;

/// <summary>
/// The HUD's animator controllers, one of each shared by every object that uses it. They run on real time, so a
/// prompt closes and the screen fades at the same pace whatever the time scale.
/// </summary>
public static class HudAnimations
{
    private const float PopSeconds = 0.18f;
    private const float CloseSeconds = 0.25f;
    private const float FadeSeconds = 0.6f;

    /// <summary>The darkest the screen gets behind a panel; the world stays faintly visible.</summary>
    public const float CoveredAlpha = 0.72f;

    private static readonly Lazy<AnimatorController> _prompt = new(BuildPrompt);
    private static readonly Lazy<AnimatorController> _throwButton = new(BuildThrowButton);
    private static readonly Lazy<AnimatorController> _fade = new(BuildFade);
    private static readonly Lazy<AnimatorController> _gameOverPanel = new(BuildGameOverPanel);
    private static readonly Lazy<AnimatorController> _spendLabel = new(BuildSpendLabel);

    /// <summary>A prompt: pops in when shown; the "IsClose" trigger shrinks it away and switches its image off.</summary>
    public static AnimatorController Prompt => _prompt.Value;

    /// <summary>The throw button: "IsOpen" grows it in, "IsClose" shrinks it away.</summary>
    public static AnimatorController ThrowButton => _throwButton.Value;

    /// <summary>The full-screen fade: "FadeOut" covers the screen, "FadeIn" uncovers it.</summary>
    public static AnimatorController Fade => _fade.Value;

    /// <summary>The game-over panel: pops in when shown; "IsRespawn" shrinks it away (on game time, as its removal waits).</summary>
    public static AnimatorController GameOverPanel => _gameOverPanel.Value;

    /// <summary>The spent-diamonds label: hidden; "IsDiamondUse" floats it up and fades it out.</summary>
    public static AnimatorController SpendLabel => _spendLabel.Value;

    /// <summary>Adds an animator running <paramref name="controller"/> on real time.</summary>
    public static Animator Attach(SceneObject o, AnimatorController controller)
    {
        Animator a = o.AddComponent<Animator>();
        a.Controller = controller;
        a.UpdateMode = AnimationUpdateMode.RealTime;
        return a;
    }

    private static AnimatorController BuildPrompt()
    {
        var open = new AnimationClip("PromptOpen", PopSeconds)
            .SetCurve(CurveBinding.LocalScale(), KeyframeCurve<Vector3>.Linear((0f, new Vector3(0.85f)), (PopSeconds, Vector3.One)))
            .SetCurve<Image>("", nameof(Image.Enabled), KeyframeCurve<bool>.Steps((0f, true)));
        var close = new AnimationClip("PromptClose", CloseSeconds)
            .SetCurve(CurveBinding.LocalScale(), KeyframeCurve<Vector3>.Linear((0f, Vector3.One), (CloseSeconds, new Vector3(0.001f))))
            .SetCurve<Image>("", nameof(Image.Enabled), KeyframeCurve<bool>.Steps((0f, true), (CloseSeconds, false)));

        var c = new AnimatorController("Prompt");
        c.AddTrigger("IsClose");
        AnimatorState shown = c.AddState("Open", open);
        AnimatorState closed = c.AddState("Closed", close);
        c.BaseLayer.DefaultState = shown;
        c.AddAnyStateTransition(closed).When("IsClose");
        return c;
    }

    private static AnimatorController BuildThrowButton()
    {
        var open = new AnimationClip("ThrowOpen", PopSeconds)
            .SetCurve(CurveBinding.LocalScale(), KeyframeCurve<Vector3>.Linear((0f, new Vector3(0.001f)), (PopSeconds, Vector3.One)));
        var close = new AnimationClip("ThrowClose", PopSeconds)
            .SetCurve(CurveBinding.LocalScale(), KeyframeCurve<Vector3>.Linear((0f, Vector3.One), (PopSeconds, new Vector3(0.001f))));

        var c = new AnimatorController("ThrowButton");
        c.AddBool("IsOpen");
        c.AddBool("IsClose");
        AnimatorState hidden = c.AddState("Hidden", new AnimationClip("ThrowHidden", 0f)
            .SetCurve(CurveBinding.LocalScale(), KeyframeCurve<Vector3>.Steps((0f, new Vector3(0.001f)))));
        AnimatorState opened = c.AddState("Open", open);
        AnimatorState closed = c.AddState("Close", close);
        c.BaseLayer.DefaultState = hidden;
        hidden.AddTransition(opened).When("IsOpen");
        closed.AddTransition(opened).When("IsOpen");
        opened.AddTransition(closed).When("IsClose");
        return c;
    }

    private static AnimatorController BuildFade()
    {
        var fadeIn = new AnimationClip("FadeIn", FadeSeconds)
            .SetCurve<Image>("", "Color.A", KeyframeCurve<float>.Linear((0f, 1f), (FadeSeconds, 0f)));
        var fadeOut = new AnimationClip("FadeOut", FadeSeconds)
            .SetCurve<Image>("", "Color.A", KeyframeCurve<float>.Linear((0f, 0f), (FadeSeconds, CoveredAlpha)));

        var c = new AnimatorController("Fade");
        c.AddBool("FadeIn");
        c.AddBool("FadeOut");
        AnimatorState idle = c.AddState("Idle", null);
        AnimatorState inState = c.AddState("FadeIn", fadeIn);
        AnimatorState outState = c.AddState("FadeOut", fadeOut);
        c.BaseLayer.DefaultState = idle;
        c.AddAnyStateTransition(inState).When("FadeIn");
        c.AddAnyStateTransition(outState).When("FadeOut");
        return c;
    }

    private static AnimatorController BuildGameOverPanel()
    {
        var shown = new AnimationClip("GameOverShown", PopSeconds)
            .SetCurve(CurveBinding.LocalScale(), KeyframeCurve<Vector3>.Linear((0f, new Vector3(0.9f)), (PopSeconds, Vector3.One)));
        var hide = new AnimationClip("GameOverHide", 0.5f)
            .SetCurve(CurveBinding.LocalScale(), KeyframeCurve<Vector3>.Linear((0f, Vector3.One), (0.5f, new Vector3(0.001f))));

        var c = new AnimatorController("GameOverPanel");
        c.AddTrigger("IsRespawn");
        AnimatorState open = c.AddState("Shown", shown);
        AnimatorState closing = c.AddState("Hide", hide);
        c.BaseLayer.DefaultState = open;
        c.AddAnyStateTransition(closing).When("IsRespawn");
        return c;
    }

    private static AnimatorController BuildSpendLabel()
    {
        const float seconds = 0.7f;
        var idle = new AnimationClip("SpendIdle", 0f)
            .SetCurve<UiText>("", "Color.A", KeyframeCurve<float>.Steps((0f, 0f)));
        var spend = new AnimationClip("Spend", seconds)
            .SetCurve<UiText>("", "Color.A", KeyframeCurve<float>.Linear((0f, 1f), (seconds * 0.6f, 1f), (seconds, 0f)))
            .SetCurve<UiRect>("", nameof(UiRect.AnchoredPosition), KeyframeCurve<Vector2>.Linear((0f, new Vector2(0f, -40f)), (seconds, new Vector2(0f, 40f))));

        var c = new AnimatorController("SpendLabel");
        c.AddTrigger("IsDiamondUse");
        AnimatorState hidden = c.AddState("Idle", idle);
        AnimatorState spending = c.AddState("Spend", spend);
        c.BaseLayer.DefaultState = hidden;
        c.AddAnyStateTransition(spending).When("IsDiamondUse");
        spending.AddExitTransition(hidden);
        return c;
    }
}
