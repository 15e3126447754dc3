/// <summary>
/// The player's life as the rest of the game reads it. For now the player cannot be hurt: alive, with punches
/// that take enemies down.
/// </summary>
public class PlayerHealth : Behaviour
{
    public static PlayerHealth? Instance;

    /// <summary>Alive and out of any revival grace period.</summary>
    public bool PlayerAlive = true;

    /// <summary>Whether the player's punches can take enemies down.</summary>
    public bool HitOn = true;

    protected override void Awake()
    {
        Instance = this;
    }
}
