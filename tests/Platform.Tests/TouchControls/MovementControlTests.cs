/*
 * Checks that a movement stick walks a character over a floor and reports when a walk starts and
 * ends. Walker builds the scene, and the tests push move events from the host's BeforeFrame hook,
 * so the stick is set before the frame that reads it. Results are read from the character's
 * position and the control's events.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Tests.Physics;
using Hushfall.Platform.TouchControls;

namespace Hushfall.Platform.Tests.TouchControls;

public class MovementControlTests
{
    [Fact]
    public void Start_and_end_events_come_once_per_walk_however_long_and_wobbly_it_is()
    {
        (PhysicsScene scene, MovementControl control, _) = Walker();
        var log = new List<string>();
        control.MoveStarted.Add(() => log.Add($"start@{scene.Engine.Time.FrameCount}"));
        control.MoveEnded.Add(() => log.Add($"end@{scene.Engine.Time.FrameCount}"));
        scene.World.Host.BeforeFrame += input =>
        {
            // The clock has not yet counted the coming frame here, so one is added to match the
            // numbers the listeners log.
            long f = scene.Engine.Time.FrameCount + 1;
            if (f == 5)
            {
                input.Apply(InputEvent.ForMove(0, 0f, 1f));
            }
            else if (f is > 5 and < 40)
            {
                // The stick wanders but never returns to centre: still one walk.
                input.Apply(InputEvent.ForMove(0, MathF.Sin(f) * 0.5f, 0.6f));
            }
            else if (f == 40)
            {
                input.Apply(InputEvent.ForMove(0, 0f, 0f));
            }
        };

        scene.World.Frames(60);

        Assert.Equal(["start@5", "end@40"], log);
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(0.03f)]
    public void The_character_walks_forward_at_its_speed_in_game_time(float scale)
    {
        (PhysicsScene scene, MovementControl control, CharacterController character) = Walker();
        scene.Engine.Time.Scale = scale;
        // The step shrinks with the scale, which keeps the physics at 50 steps per real second.
        scene.Engine.Time.FixedDeltaTime = 0.02f * scale;
        // The character settles on the floor before its start position is taken.
        scene.World.Frames(30);
        float startZ = character.Transform.Position.Z;
        scene.World.Host.BeforeFrame += input => input.Apply(InputEvent.ForMove(0, 0f, 1f));

        scene.World.Frames(120);

        // Two real seconds at this scale, at 5 units per game second.
        float walked = character.Transform.Position.Z - startZ;
        // At scale 0.7 this expects 5 × 2 × 0.7 = 7 units. The second part of the tolerance is the
        // distance walked in one physics step, here 0.07.
        Assert.Equal(control.Speed * 2f * scale, walked, 0.05f + (0.02f * control.Speed * scale));
        Assert.True(character.IsGrounded);
    }

    [Fact]
    public void It_walks_where_the_body_faces_and_not_at_all_while_the_character_is_switched_off()
    {
        (PhysicsScene scene, _, CharacterController character) = Walker();
        character.Transform.Rotation = MathEx.Euler(0f, 90f, 0f);
        scene.World.Host.BeforeFrame += input => input.Apply(InputEvent.ForMove(0, 0f, 1f));
        scene.World.Frames(60);
        Vector3 afterWalk = character.Transform.Position;

        // A yaw of 90 degrees turns forward from +Z to +X.
        Assert.True(afterWalk.X > 3f, $"walked towards +X to {afterWalk}");
        Assert.Equal(0f, afterWalk.Z, 0.05f);

        character.Enabled = false;
        scene.World.Frames(30);

        // The stick is still pushed forward here, so only the disabled character explains an
        // exactly unchanged position.
        Assert.Equal(afterWalk, character.Transform.Position);
    }

    /// <summary>
    /// The control sits on an object of its own and moves the character through its Character
    /// reference, which must be set before frames run.
    /// </summary>
    private static (PhysicsScene Scene, MovementControl Control, CharacterController Character) Walker()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        CharacterController character = scene.Player(Vector3.Zero);
        MovementControl control = scene.Engine.CreateObject("Move").AddComponent<MovementControl>();
        control.Character = character;
        return (scene, control, character);
    }
}
