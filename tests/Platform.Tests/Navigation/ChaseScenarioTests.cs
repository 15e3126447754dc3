/*
 * Plays 30 real seconds of a chase round a wall in slowed game time. A small behaviour steers the
 * agent each frame by toggling its settings, while the test moves the player and measures the
 * agent's object from outside. It checks that the object never jumps, that it stands in range
 * after 12 s, and that it follows when the player leaves.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Navigation;

namespace Hushfall.Platform.Tests.Navigation;

/// <summary>The way enemies drive their agents: a gunman that runs until it is in range, then stands and aims.</summary>
public sealed class ChaseScenarioTests
{
    [Fact]
    public void A_gunman_runs_into_range_stands_while_the_player_is_near_and_runs_again_without_jumps()
    {
        var w = new AgentWorld(NavLevels.WallLevel());
        w.World.Engine.Time.Scale = 0.7f;
        w.World.Engine.Time.FixedDeltaTime = 0.014f;
        SceneObject player = w.World.Engine.CreateObject("Player");
        player.Transform.Position = new Vector3(0f, 0f, 12f);
        NavMeshAgent agent = w.Agent(new Vector3(-3f, 0f, -12f), speed: 5f);
        Gunman gunman = agent.SceneObject.AddComponent<Gunman>();
        gunman.Player = player.Transform;

        // Furthest the object may move in one frame: 5 m/s × 0.7 / 60 ≈ 0.058 m, plus 1 cm of
        // slack. A snap to the simulated position when driving resumes would break this limit.
        float maxStep = (5f * 0.7f / 60f) + 0.01f;
        bool stood = false;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            // The player stands for 12 s, then walks off along +X at 2 m/s of game time.
            if (frame > 60 * 12)
            {
                player.Transform.Position += new Vector3(2f * 0.7f / 60f, 0f, 0f);
            }

            Vector3 before = agent.Transform.Position;
            w.World.Frames(1);
            Assert.InRange(Vector3.Distance(before, agent.Transform.Position), 0f, maxStep);
            if (frame == 60 * 12)
            {
                // Came round the wall and stands in range: closer than 11 m, not closer than the 10 m stop.
                float distance = Vector3.Distance(agent.Transform.Position, player.Transform.Position);
                Assert.InRange(distance, 9.9f, 11f);
                Assert.False(agent.UpdatePosition);
                stood = true;
            }
        }

        Assert.True(stood);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, player.Transform.Position), 9.9f, 11.1f);
    }

    private sealed class Gunman : Behaviour
    {
        private const float Stop = 10f;
        private NavMeshAgent? _agent;

        public Transform? Player { get; set; }

        protected override void Start() => _agent = GetComponent<NavMeshAgent>();

        protected override void Update()
        {
            Vector3 target = Player!.Position;
            float distance = Vector3.Distance(target, Transform.Position);
            // The gunman stands below 11 m, one metre outside the stopping distance, so he halts
            // before the agent would stop by itself. Holding the object is done by UpdatePosition;
            // the destination is left as it was.
            if (distance < Stop + 1f)
            {
                _agent!.UpdateRotation = true;
                _agent.UpdatePosition = false;
                _agent.StoppingDistance = Stop;
                _agent.UpdateUpAxis = false;
                return;
            }

            _agent!.UpdateRotation = false;
            _agent.UpdatePosition = true;
            _agent.UpdateUpAxis = true;
            Transform.LookAt(target);
            // Set again on each running frame, because the player may have moved since the last
            // one.
            _agent.Destination = target;
        }
    }
}
