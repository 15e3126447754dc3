using Hushfall.Platform.Animation;

/// <summary>
/// Owns the full-screen fade. Others drive it through <see cref="_Fading"/>: "FadeOut" covers the screen (with the
/// image on this object enabled), "FadeIn" uncovers it. The scene opens with a fade-in.
/// </summary>
public class FadeManager : Behaviour
{
    private static readonly EngineLocal<FadeManager?> _instance = new();

    public static FadeManager? Instance { get => _instance.Value; set => _instance.Value = value; }

    public Animator? _Fading;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        _Fading = GetComponent<Animator>();
        _Fading!.SetBool("FadeIn", true);
    }
}
