/*
 * Drives a character controller through small moves in scenes of floor, walls, steps and ramps,
 * and checks where it ends up. Walk turns a time and a step length into a run of Move calls, each
 * with a forward part and a downward push. The controller moves during Move itself, so most tests
 * never step the physics scene.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;

namespace Hushfall.Platform.Tests.Physics;

public class CharacterControllerTests
{
    private const float WalkSpeed = 5f;

    // The driver's own gravity, as the game applies it: a small constant push down each move.
    private static void Walk(CharacterController player, Vector3 direction, float seconds, float step)
    {
        // Rounded because the division can land just under a whole number: 3 s in steps of 0.5
        // gives 6 moves.
        int moves = (int)MathF.Round(seconds / step);
        for (int i = 0; i < moves; i++)
        {
            player.Move((direction * WalkSpeed * step) + new Vector3(0f, -9.81f * step * step * 4f, 0f));
        }
    }

    [Fact]
    public void It_stands_grounded_on_the_floor()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        CharacterController player = scene.Player(new Vector3(0f, 0.5f, 0f));
        // 40 moves of 0.05 push down 2 units in all, four times the 0.5 drop, so the last moves
        // press against the floor.
        for (int i = 0; i < 40; i++)
        {
            player.Move(new Vector3(0f, -0.05f, 0f));
        }

        Assert.True(player.IsGrounded);
        Assert.Equal(0f, player.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void It_slides_along_a_wall_it_walks_into_at_an_angle()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.Block("Wall", new Vector3(2f, 1.5f, 0f), new Vector3(0.2f, 3f, 20f));
        CharacterController player = scene.Player(Vector3.Zero);
        Walk(player, Vector3.Normalize(new Vector3(1f, 0f, 1f)), 2f, PhysicsScene.WalkStep);

        Vector3 p = player.Transform.Position;
        // The wall's near face is at x = 1.9, so the range leaves 0.5 to 0.6 between it and the
        // player's centre. Unhindered, z would reach about 7.1 (10 units at 45 degrees); more than
        // 5 shows that the wall did not hold the player.
        Assert.InRange(p.X, 1.3f, 1.4f);
        Assert.True(p.Z > 5f, $"slid along the wall to {p}");
    }

    /// <summary>
    /// At a step of 0.5 one move is 2.5 units long, enough to land wholly beyond the wall, so
    /// checking just the end position of a move would miss it.
    /// </summary>
    [Theory]
    [InlineData(PhysicsScene.StillStep, 0.1f)]
    [InlineData(PhysicsScene.WalkStep, 0.1f)]
    [InlineData(PhysicsScene.WalkStep, 0.2f)]
    [InlineData(0.5f, 0.1f)]
    public void It_never_passes_a_thin_wall(float step, float thickness)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.Block("Wall", new Vector3(1f, 1.5f, 0f), new Vector3(thickness, 3f, 20f));
        CharacterController player = scene.Player(Vector3.Zero);
        Walk(player, Vector3.UnitX, 3f, step);
        Assert.True(player.Transform.Position.X < 1f - 0.5f, $"stopped at {player.Transform.Position}");
    }

    [Fact]
    public void It_walks_up_a_step_of_0_3()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        // The block spans x = 1 to 5 with its top at 0.3; the player walks 5 units from x = 0.
        scene.Block("Step", new Vector3(3f, 0.15f, 0f), new Vector3(4f, 0.3f, 4f));
        CharacterController player = scene.Player(Vector3.Zero);
        Walk(player, Vector3.UnitX, 1f, PhysicsScene.WalkStep);
        Vector3 p = player.Transform.Position;
        Assert.True(p.X > 2f, $"got onto the step: {p}");
        Assert.Equal(0.3f, p.Y, 0.05f);
        Assert.True(player.IsGrounded);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void With_a_45_degree_limit_it_walks_up_gentle_slopes_only(float degrees, bool climbs)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        BoxCollider ramp = scene.Block("Ramp", new Vector3(4f, 0f, 0f), new Vector3(6f, 0.2f, 6f));
        ramp.Transform.Rotation = MathEx.Euler(new Vector3(0f, 0f, degrees));
        CharacterController player = scene.Player(Vector3.Zero);
        // The two slopes, 30 and 60 degrees, lie on either side of this limit, so the cases depend
        // on it.
        Assert.Equal(45f, player.SlopeLimit);

        // Static geometry moved by code takes its new pose at the next physics step.
        scene.Steps(1);
        // 6 units of walking: past the foot of the ramp at x = 4 but not past its top end.
        Walk(player, Vector3.UnitX, 1.2f, PhysicsScene.WalkStep);
        float y = player.Transform.Position.Y;
        // At 30 degrees the surface is about 1.3 high at x = 6, so 0.8 is reached well before the
        // walk ends. At 60 degrees a small rise at the foot is allowed.
        Assert.True(climbs ? y > 0.8f : y < 0.35f, $"ended at {player.Transform.Position}");
    }

    [Fact]
    public void Switched_off_it_neither_moves_nor_stops_bullets()
    {
        var scene = new PhysicsScene();
        CharacterController player = scene.Player(Vector3.Zero);
        player.Enabled = false;
        Assert.False(player.Move(Vector3.UnitX));
        Assert.Equal(Vector3.Zero, player.Transform.Position);
        Assert.False(scene.Physics.Raycast(new Vector3(-3f, 1f, 0f), Vector3.UnitX, out _, 10f));

        // The same ray that missed now hits, with no physics step between, so the switch takes
        // effect at once and the miss was not bad aim.
        player.Enabled = true;
        Assert.True(scene.Physics.Raycast(new Vector3(-3f, 1f, 0f), Vector3.UnitX, out RaycastHit hit, 10f));
        Assert.Same(player, hit.Collider);
    }
}
