/// <summary>
/// Makes the bullets' strikes (<see cref="ImpactEffects"/>) ahead as the level starts and parks them: the most that
/// are seen at once (<see cref="BulletImpact"/> shows one only when a parked one is free), so a fight never clones
/// one in the middle of it.
/// </summary>
public class StrikePool : Behaviour
{
    /// <summary>How many are made ahead.</summary>
    public int Ahead { get; set; } = 32;

    protected override void Start() => Engine!.PrewarmPooled(ImpactEffects.Strike, Ahead);
}
