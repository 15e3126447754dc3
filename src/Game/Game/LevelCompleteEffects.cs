using Hushfall.Platform.UI;

/// <summary>Spins the level-complete panel's background; on game time, so it turns slowly while time crawls.</summary>
public class LevelCompleteEffects : Behaviour
{
    public Image? _BGImage;

    /// <summary>Degrees per second of game time.</summary>
    public float Speed = 20f;

    protected override void Update()
    {
        _BGImage!.Transform.Rotate(new System.Numerics.Vector3(0f, 0f, Speed * Time.DeltaTime));
    }
}
