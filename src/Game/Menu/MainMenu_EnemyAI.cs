using Hushfall.Platform.Navigation;

/// <summary>A menu enemy that runs on its navigation agent to wherever its target stands now.</summary>
public class MainMenu_EnemyAI : Behaviour
{
    public NavMeshAgent? _Agent;
    public Transform? Target;

    protected override void Update()
    {
        if (_Agent == null || Target == null)
        {
            return;
        }

        _Agent.UpdatePosition = true;
        _Agent.SetDestination(Target.Position);
    }
}
