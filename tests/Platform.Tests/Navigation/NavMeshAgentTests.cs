/*
 * Exercises agents on small baked levels by running whole engine frames and measuring where their
 * objects end up. A typical test builds a world, places an agent, gives it a destination and lets
 * some seconds pass before comparing positions, distances or path state. The expected numbers come
 * from the level's geometry and the agent's speed, so changing a level or the helper's defaults
 * changes them too. In the assertions, a whole-number third argument counts decimal places, while
 * a float one is a tolerance.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Navigation;

namespace Hushfall.Platform.Tests.Navigation;

public sealed class NavMeshAgentTests
{
    /// <summary>
    /// Must match the block that WallLevel bakes, because the mesh does not give it back; if one
    /// changes alone, the wall check tests the wrong place.
    /// </summary>
    private static readonly NavBox _wall = NavLevels.Block(0f, 0f, 10f, 3f, 0.5f);

    [Fact]
    public void An_agent_walks_round_a_wall_to_its_destination_without_cutting_through()
    {
        var w = new AgentWorld(NavLevels.WallLevel());
        NavMeshAgent agent = w.Agent(new Vector3(-1f, 0f, -4f));
        var goal = new Vector3(1f, 0f, 4f);
        agent.SetDestination(goal);

        // Six seconds at 5 m/s allow 30 m, about twice the way round the wall.
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            w.World.Frames(1);
            // Checked after each frame, since a shortcut through the wall would not show in the
            // final position. The 0.4 m margin is a little under the 0.5 m the mesh keeps clear,
            // which leaves room for rounding at the corners.
            Assert.False(NavLevels.Inside(_wall, agent.Transform.Position, 0.4f), $"inside the wall at {agent.Transform.Position}");
        }

        Assert.Equal(0f, Vector3.Distance(agent.Transform.Position, goal), 2);
        Assert.Equal(0f, agent.RemainingDistance, 2);
    }

    [Fact]
    public void Right_after_a_destination_is_set_the_path_and_its_length_are_known()
    {
        var w = new AgentWorld(NavLevels.WallLevel());
        NavMeshAgent agent = w.Agent(new Vector3(-1f, 0f, -4f));
        w.World.Frames(1);

        // No frame runs between this call and the assertions, so the path has to be found inside
        // the call itself.
        Assert.True(agent.SetDestination(new Vector3(1f, 0f, 4f)));

        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // Round the wall's end (about 14.5 m), not the 8.2 m straight line through it.
        Assert.InRange(agent.RemainingDistance, 14f, 15.5f);
        // The first corner lies off a wall end, at 5 m plus the 0.5 m bake radius, with up to 0.6
        // m more for the grid. Start and goal mirror each other through the origin, so both ends
        // are equally far and either sign of X is right.
        Assert.InRange(MathF.Abs(agent.SteeringTarget.X), 5.5f, 6.1f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    [InlineData(10f)]
    public void The_agent_stops_at_its_stopping_distance(float stoppingDistance)
    {
        var w = new AgentWorld(NavLevels.Open());
        NavMeshAgent agent = w.Agent(new Vector3(-20f, 0f, 0f), speed: 6f);
        agent.StoppingDistance = stoppingDistance;
        var goal = new Vector3(20f, 0f, 0f);

        agent.SetDestination(goal);
        // The remaining distance runs to the goal itself, so it reads the full 40 m whatever the
        // stopping distance is.
        Assert.Equal(40f, agent.RemainingDistance, 2);
        // Forty metres at 6 m/s take under 7 s, which leaves time to brake and come to rest.
        w.Seconds(12);

        Assert.Equal(stoppingDistance, agent.RemainingDistance, 0.05f);
        Assert.Equal(stoppingDistance, Vector3.Distance(agent.Transform.Position, goal), 0.05f);
        Assert.Equal(0f, agent.Velocity.Length(), 2);
    }

    [Fact]
    public void With_drives_position_off_the_object_stays_put_and_resumes_from_where_it_stands()
    {
        var w = new AgentWorld(NavLevels.Open());
        var start = new Vector3(-10f, 0f, 0f);
        NavMeshAgent agent = w.Agent(start, speed: 5f);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        w.Seconds(1);
        Vector3 stood = agent.Transform.Position;

        // From here the object is held while the agent goes on simulating. The lower bound below
        // proves that it still runs, and the upper bound that it is tied to the object at 5 / 60 ≈
        // 0.083 m.
        agent.UpdatePosition = false;
        w.Seconds(2);

        Assert.Equal(stood, agent.Transform.Position);
        // The simulation runs, but never more than a frame's step ahead of the standing object.
        Assert.InRange(Vector3.Distance(agent.NextPosition, stood), 0.01f, (5f / 60f) + 0.001f);

        // Two seconds of free simulation would have gone up to 10 m ahead; the first driven frame
        // may cover only one step.
        agent.UpdatePosition = true;
        w.World.Frames(1);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, stood), 0f, (5f / 60f) + 0.001f);
    }

    [Theory]
    [InlineData(120f)]
    [InlineData(360f)]
    public void The_object_turns_towards_its_travel_no_faster_than_the_angular_speed(float angularSpeed)
    {
        var w = new AgentWorld(NavLevels.Open());
        NavMeshAgent agent = w.Agent(Vector3.Zero, speed: 4f);
        agent.AngularSpeed = angularSpeed;
        // Facing +Z, sent towards −Z: a half turn.
        agent.Transform.Rotation = Quaternion.Identity;
        // The 0.5 m offset makes the turn about 178.6° rather than an exact half turn, so one side
        // is the shorter.
        agent.SetDestination(new Vector3(0.5f, 0f, -20f));

        float previous = 0f;
        // At 120°/s a frame turns at most 2°, so the half turn takes about 90 of these 120 frames;
        // at 360°/s it takes about 30.
        for (int frame = 0; frame < 120; frame++)
        {
            Quaternion before = agent.Transform.Rotation;
            w.World.Frames(1);
            float turned = MathEx.Angle(before, agent.Transform.Rotation);
            Assert.True(turned <= (angularSpeed / 60f) + 0.01f, $"turned {turned}° in one frame");
            // Sums the turning of the frames so far, so the check after the loop proves that the
            // object really turned and didn't just respect the limit by standing still.
            previous += turned;
        }

        Assert.True(previous > 170f);
        Vector3 forward = agent.Transform.Forward;
        Assert.True(forward.Z < -0.9f, $"forward {forward}");
        Assert.Equal(0f, forward.Y, 3);
    }

    [Fact]
    public void Agents_chasing_one_point_do_not_overlap()
    {
        var w = new AgentWorld(NavLevels.Open());
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 10; i++)
        {
            // Starts are about 2 m apart, so no pair overlaps at the beginning and any overlap
            // found later comes from the crowding.
            agents.Add(w.Agent(new Vector3(-12f + (i * 0.3f), 0f, -10f + (i * 2f)), speed: 5f, radius: 0.45f));
        }

        var player = new Vector3(8f, 0f, 2f);
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            foreach (NavMeshAgent agent in agents)
            {
                agent.Destination = player;
            }

            w.World.Frames(1);
        }

        for (int i = 0; i < agents.Count; i++)
        {
            for (int j = i + 1; j < agents.Count; j++)
            {
                Vector3 d = agents[i].Transform.Position - agents[j].Transform.Position;
                float apart = new Vector2(d.X, d.Z).Length();
                // Two radii of 0.45 m make 0.9 m between centres, with 2 cm allowed. Height is
                // left out, as the discs lie in the ground plane.
                Assert.True(apart >= 0.9f - 0.02f, $"agents {i} and {j} are {apart} m apart");
            }
        }

        // Packed round the player: ten discs of 0.9 m fit within about 1.6 m of it.
        Assert.All(agents, a => Assert.InRange(Vector3.Distance(a.Transform.Position, player), 0f, 2.5f));
        // Keeping apart would be easy if the agents all hung back, so at least one must have
        // reached the player.
        Assert.Contains(agents, a => Vector3.Distance(a.Transform.Position, player) < 0.6f);
    }

    [Fact]
    public void At_time_scale_003_an_agent_covers_3_percent_of_the_ground_per_real_second()
    {
        float Covered(float scale)
        {
            var w = new AgentWorld(NavLevels.Open());
            w.World.Engine.Time.Scale = scale;
            w.World.Engine.Time.FixedDeltaTime = 0.02f * scale;
            NavMeshAgent agent = w.Agent(new Vector3(-25f, 0f, 0f), speed: 6f);
            // Reaches 6 m/s within one frame, so the distance is simply speed × game time: 12 m at
            // scale 1 and 0.36 m at 0.03. With the helper's 20 m/s² the slow run would spend its
            // whole 0.06 s of game time speeding up, and the ratio would fall to about 0.003.
            agent.Acceleration = 1000f;
            agent.SetDestination(new Vector3(25f, 0f, 0f));
            w.Seconds(2);
            return agent.Transform.Position.X + 25f;
        }

        float normal = Covered(1f);
        float slow = Covered(0.03f);

        Assert.Equal(12f, normal, 0.1f);
        Assert.Equal(0.03f, slow / normal, 0.002f);
    }

    [Fact]
    public void A_disabled_agent_does_not_move_and_takes_its_object_s_position_when_enabled_again()
    {
        var w = new AgentWorld(NavLevels.Open());
        NavMeshAgent agent = w.Agent(new Vector3(-10f, 0f, 0f));
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        w.Seconds(0.5);
        agent.Enabled = false;
        Vector3 held = agent.Transform.Position;
        w.Seconds(1);
        Assert.Equal(held, agent.Transform.Position);

        // Meanwhile it fell somewhere else (a rigid body moved it); enabled again, it starts from there.
        agent.Transform.Position = new Vector3(0f, 0.3f, 5f);
        agent.Enabled = true;
        agent.SetDestination(new Vector3(0f, 0f, 10f));
        // Five metres from the new place at z = 5. Measured from where the agent was disabled, it
        // would be roughly 13 m.
        Assert.Equal(5f, agent.RemainingDistance, 0.05f);
        w.Seconds(3);
        Assert.Equal(10f, agent.Transform.Position.Z, 0.05f);
        Assert.Equal(0f, agent.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void Warp_moves_the_object_at_once_and_keeps_the_destination()
    {
        var w = new AgentWorld(NavLevels.WallLevel());
        NavMeshAgent agent = w.Agent(new Vector3(0f, 0f, -5f));
        agent.SetDestination(new Vector3(0f, 0f, 5f));

        Assert.True(agent.Warp(new Vector3(0f, 0f, 3f)));

        Assert.Equal(new Vector3(0f, 0f, 3f), agent.Transform.Position);
        // The straight 2 m from the landing point shows that the path was renewed; the old one led
        // round the wall from the other side.
        Assert.Equal(2f, agent.RemainingDistance, 0.05f);
        // This point is far outside the 60 m floor, and the refusal is reported by the return
        // value.
        Assert.False(agent.Warp(new Vector3(200f, 0f, 0f)));
    }

    [Fact]
    public void A_speed_change_takes_effect_at_once()
    {
        var w = new AgentWorld(NavLevels.Open());
        NavMeshAgent agent = w.Agent(new Vector3(-25f, 0f, 0f), speed: 3f);
        agent.SetDestination(new Vector3(25f, 0f, 0f));
        w.Seconds(2);
        Assert.Equal(3f, agent.Velocity.Length(), 0.05f);

        // The destination is not set again: the new speed must reach a path already being walked.
        // Going from 3 to 6 m/s at 20 m/s² takes 0.15 s, well inside the second that follows.
        agent.Speed = 6f;
        w.Seconds(1);

        Assert.Equal(6f, agent.Velocity.Length(), 0.05f);
    }

    [Fact]
    public void A_stopped_agent_halts_and_keeps_its_path()
    {
        var w = new AgentWorld(NavLevels.Open());
        NavMeshAgent agent = w.Agent(new Vector3(-25f, 0f, 0f), speed: 5f);
        agent.SetDestination(new Vector3(25f, 0f, 0f));
        w.Seconds(2);

        agent.IsStopped = true;
        // This second is for braking. The position is taken only afterwards, so the next one can
        // demand exact equality.
        w.Seconds(1);
        Vector3 halted = agent.Transform.Position;
        w.Seconds(1);

        Assert.Equal(halted, agent.Transform.Position);
        Assert.True(agent.HasPath);
        // Clearing the flag is enough to go on, since the path was kept and no destination is
        // given here.
        agent.IsStopped = false;
        w.Seconds(1);
        Assert.True(agent.Transform.Position.X > halted.X + 2f);
    }

    [Fact]
    public void Chasers_setting_a_walking_player_as_destination_every_frame_rarely_search_again()
    {
        var w = new AgentWorld(NavLevels.WallLevel());
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 5; i++)
        {
            agents.Add(w.Agent(new Vector3(-8f + (i * 4f), 0f, -12f)));
        }

        const int frames = 600;
        for (int frame = 0; frame < frames; frame++)
        {
            // The player walks along the far side of the wall at 2 m/s.
            var player = new Vector3(-8f + (frame * 2f / 60f * 0.5f), 0f, 6f);
            foreach (NavMeshAgent agent in agents)
            {
                // Assigned 5 × 600 = 3,000 times in all. One search per assignment would be far
                // over the limit of 300 checked below, so small moves of the goal must mostly
                // reuse the path.
                agent.Destination = player;
            }

            w.World.Frames(1);
        }

        Assert.True(w.Navigation.PathSearches < frames * agents.Count / 10, $"{w.Navigation.PathSearches} searches");
        // Past the wall's far face at z = 0.25, so saving searches did not leave a chaser stuck
        // behind it.
        Assert.All(agents, a => Assert.True(a.Transform.Position.Z > 0.5f, $"{a.Transform.Position}"));
    }

    [Fact]
    public void An_unreachable_destination_leads_to_the_nearest_reachable_point()
    {
        var w = new AgentWorld(NavLevels.PenLevel());
        NavMeshAgent agent = w.Agent(new Vector3(-5f, 0f, 10f));

        // The goal is inside the pen, yet the call returns true: a partial path counts as found,
        // and only the status tells it apart.
        Assert.True(agent.SetDestination(new Vector3(8f, 0f, 10f)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        w.Seconds(4);

        // The pen's near wall has its face at x = 6.75, and the bake radius of 0.5 m brings the
        // closest reachable point to about 6.25.
        Assert.InRange(agent.Transform.Position.X, 5.5f, 6.3f);
        // Zero here means the end of the partial path, not the requested goal, which is still
        // behind the wall.
        Assert.Equal(0f, agent.RemainingDistance, 2);
    }

    [Fact]
    public void Before_the_mesh_arrives_the_remaining_distance_is_the_straight_line_and_the_path_follows_the_mesh()
    {
        var w = new AgentWorld(NavLevels.WallLevel());
        w.Navigation.SetMesh(null);
        NavMeshAgent agent = w.Agent(new Vector3(-1f, 0f, -4f));

        Assert.False(agent.SetDestination(new Vector3(1f, 0f, 4f)));
        Assert.False(agent.HasPath);
        // Without a path the distance is the direct line: √(2² + 8²) = √68 ≈ 8.25 m.
        Assert.Equal(MathF.Sqrt(68f), agent.RemainingDistance, 3);
        w.World.Frames(10);
        Assert.Equal(new Vector3(-1f, 0f, -4f), agent.Transform.Position);

        // The destination from the refused call is remembered, so a mesh and one frame produce the
        // path without a second request.
        w.Navigation.SetMesh(NavLevels.WallLevel());
        w.World.Frames(1);

        Assert.True(agent.HasPath);
        Assert.InRange(agent.RemainingDistance, 13.5f, 15.5f);
    }

    [Fact]
    public void With_drives_rotation_off_the_object_keeps_its_facing()
    {
        var w = new AgentWorld(NavLevels.Open());
        NavMeshAgent agent = w.Agent(Vector3.Zero);
        agent.UpdateRotation = false;
        Quaternion facing = MathEx.Euler(0f, 30f, 0f);
        agent.Transform.Rotation = facing;

        agent.SetDestination(new Vector3(-10f, 0f, -10f));
        w.Seconds(1);

        Assert.Equal(0f, MathEx.Angle(facing, agent.Transform.Rotation), 2);
        // The agent did walk, about 3 m towards −X, so the unchanged facing isn't due to its
        // standing still.
        Assert.True(agent.Transform.Position.X < -2f);
    }

    [Fact]
    public void A_spawned_copy_of_an_agent_template_keeps_its_settings_and_walks_on_its_own()
    {
        var w = new AgentWorld(NavLevels.Open());
        // The template is never placed in the engine, which is why two agents are counted at the
        // end and not three.
        var template = new SceneObject("GunmanTemplate");
        NavMeshAgent settings = template.AddComponent<NavMeshAgent>();
        settings.Speed = 6f;
        settings.StoppingDistance = 2f;
        settings.Radius = 0.4f;

        NavMeshAgent first = w.World.Engine.Spawn(settings, new Vector3(-20f, 0f, 0f), Quaternion.Identity);
        NavMeshAgent second = w.World.Engine.Spawn(settings, new Vector3(20f, 0f, 0f), Quaternion.Identity);
        first.SetDestination(new Vector3(0f, 0f, 0f));
        second.SetDestination(new Vector3(20f, 0f, 10f));
        w.Seconds(5);

        Assert.Equal(6f, first.Speed);
        Assert.Equal(2f, Vector3.Distance(first.Transform.Position, Vector3.Zero), 0.05f);
        // Both copies stop 2 m short, using the distance taken from the template, but at different
        // goals: setting one destination doesn't touch the other.
        Assert.Equal(2f, Vector3.Distance(second.Transform.Position, new Vector3(20f, 0f, 10f)), 0.05f);
        Assert.Equal(2, w.Navigation.Agents.Count);
    }

    [Fact]
    public void A_new_mesh_puts_running_agents_on_it_where_their_objects_stand_and_keeps_their_destinations()
    {
        var w = new AgentWorld(NavLevels.Open());
        NavMeshAgent agent = w.Agent(new Vector3(2f, 0f, 0f));
        agent.SetDestination(new Vector3(2f, 0f, 8f));
        w.Seconds(0.5);

        // The next level has a raised floor at 1 m where the agent stands.
        NavMeshBuildInput input = NavLevels.Floor();
        // The block's top spans x from −10 to 10 and z from −15 to 15 at 1 m, so both the agent
        // and its goal at z = 8 lie over it.
        input.AddBlock(NavLevels.Block(0f, 0f, 20f, 1f, 30f));
        w.Navigation.SetMesh(NavMeshBuilder.Bake(input));
        w.World.Frames(1);

        // It keeps its destination and walks on at the new height.
        Assert.Equal(1f, agent.Transform.Position.Y, 3);
        Assert.True(agent.HasPath);
        w.Seconds(3);
        // The goal was given at height 0 on the old floor; the agent arrives at the same x and z
        // on the new one.
        Assert.Equal(0f, Vector3.Distance(new Vector3(2f, 1f, 8f), agent.Transform.Position), 2);
    }
}
