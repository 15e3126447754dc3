using Hushfall.Platform.Animation;

/// <summary>The bare hand in front of the camera; while it is enabled the player fights bare-handed.</summary>
public class PlayerHand : Behaviour
{
    public static PlayerHand? Instance;

    /// <summary>True at the punch's contact moment.</summary>
    public bool EnemyPunch;

    public Animator? _Animator;

    protected override void Awake()
    {
        Instance = this;
    }
}
