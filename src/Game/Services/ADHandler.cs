/// <summary>The gameplay scene's side of the ads: its controls call here, and the reward comes back through here.</summary>
public class ADHandler : Behaviour
{
    private static readonly EngineLocal<ADHandler?> _instance = new();

    public static ADHandler? Instance { get => _instance.Value; set => _instance.Value = value; }

    public ADManager? ADHandlers;
    public PlayerHealth? _PlayerHealth;
    /// <summary>
    /// While this is active, the manager hides it and shows the next current rewarded ad as soon as
    /// that loads.
    /// </summary>
    public SceneObject? AdLoading;

    protected override void Awake()
    {
        // The newest handler wins; ADManager.Update adopts it once the handler it holds is
        // destroyed.
        Instance = this;
    }

    protected override void Start()
    {
        // With no live manager, ADHandlers keeps its value; if that is null, both show methods do
        // nothing.
        if (ADManager.Instance is { IsDestroyed: false } manager)
        {
            ADHandlers = manager;
        }

        if (PlayerHealth.Instance is { IsDestroyed: false } health)
        {
            _PlayerHealth = health;
        }
    }

    public void ShowRewarded()
    {
        ADHandlers?.ShowRewarded();
    }

    public void ShowInterstitial()
    {
        ADHandlers?.ShowInterstitial();
    }

    public void RespawnPlayer()
    {
        // Needs _PlayerHealth set; an earned reward calls that field's RespawnPlayer directly,
        // bypassing this method.
        _PlayerHealth!.RespawnPlayer();
    }
}
