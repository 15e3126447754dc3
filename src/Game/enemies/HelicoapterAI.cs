/// <summary>The helicopter gunship; for now only what the player's death and revival switch on it.</summary>
public class HelicoapterAI : Behaviour
{
    public static HelicoapterAI? Instance;

    public bool CanShoot;
    public bool Shooting;

    protected override void Awake()
    {
        Instance = this;
    }
}
