/*
 * Puts a baked mesh into a fresh engine's navigation service, then places agents and runs frames
 * for the navigation tests.
 */
using System.Numerics;
using Hushfall.Platform.Navigation;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Navigation;

/// <summary>A test world whose navigation module holds a given mesh, with helpers to place agents.</summary>
internal sealed class AgentWorld
{
    public AgentWorld(NavMesh mesh, double realStep = 1.0 / 60.0)
    {
        World = new TestWorld(realStep);
        Navigation = World.Engine.Service<NavigationWorld>();
        Navigation.SetMesh(mesh);
    }

    public TestWorld World { get; }

    public NavigationWorld Navigation { get; }

    public NavMeshAgent Agent(Vector3 position, float speed = 5f, float radius = 0.45f)
    {
        NavMeshAgent agent = World.Add<NavMeshAgent>("Gunman");
        agent.Transform.Position = position;
        agent.Speed = speed;
        agent.Radius = radius;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 360f;
        return agent;
    }

    /// <summary>
    /// Rounds because the quotient can land just under a whole number, where a plain cast would
    /// lose a frame; 0.5 s at 1/60 s gives 30 frames.
    /// </summary>
    public void Seconds(double seconds) => World.Frames((int)Math.Round(seconds / World.Host.RealStep));
}
