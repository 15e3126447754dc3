/*
 * Flies a scripted plane over level 12 and checks its take-off, its path and what a hit does to
 * the player. Each test puts in its own path and speed through WithPlane, finds the plane in the
 * running session, then walks the player into a wall so that game time runs at 0.7. From there it
 * advances the session and compares the plane with the path or with the player.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Vehicles;

namespace Hushfall.Game.Tests.Enemies;

public sealed class PlaneTests
{
    private static SceneObject Plane(GameplaySession s) =>
        s.Levels.Levels[s.Levels.LevelToUnlocked].Transform.Find(LevelBuilder.PlaneName)!.SceneObject;

    // Facing the south wall and walking into it: the game runs at 0.7 and the player stays put.
    private static void WalkIntoTheSouthWall(GameplaySession s)
    {
        s.LookAt(s.Eye.Position - new Vector3(0f, 0f, 10f));
        s.Walk(true);
    }

    /// <summary>
    /// The with expression copies the level, so the one passed in stays as it was. The empty car
    /// list keeps cars out of the run.
    /// </summary>
    private static LevelData WithPlane(LevelData level, Vector3[] path, float speed) =>
        level with { Cars = [], Plane = new LevelPlane(path, speed) };

    [Fact]
    public void The_plane_is_not_there_until_it_takes_off_a_few_game_seconds_in_then_flies_its_path_in_order_and_is_gone()
    {
        Vector3[] path = [new(-30f, 6f, 0f), new(0f, 6f, 8f), new(30f, 6f, 0f)];
        CarSteps.WithLevel(12, l => WithPlane(l, path, 25f), s =>
        {
            CarSteps.QuietLevel(s);
            SceneObject plane = Plane(s);
            WaypointDriver driver = plane.GetComponent<WaypointDriver>()!;
            Assert.Equal(Tags.Plane, plane.Tag);
            WalkIntoTheSouthWall(s);

            var near = new List<Collider>();
            while (!driver.HasDeparted)
            {
                Assert.Equal(path[0], plane.Transform.Position);
                PhysicsWorld.Of(s.Engine).OverlapSphere(path[0], 6f, near);
                Assert.DoesNotContain(near, c => c.SceneObject.Tag == Tags.Plane);
                Assert.False(plane.Transform.Find(VehicleTemplates.AirframeName)!.SceneObject.ActiveSelf);
                s.Frames(1);
                Assert.True(s.Engine.Time.FixedTime < 4.0, "it never took off");
            }

            double tookOff = s.Engine.Time.FixedTime;
            // A physics step is 0.014 game seconds at scale 0.7, so 0.03 leaves room for about two
            // steps past the delay.
            Assert.InRange(tookOff, LevelBuilder.PlaneTakeOffDelay, LevelBuilder.PlaneTakeOffDelay + 0.03);
            Assert.True(plane.Transform.Find(VehicleTemplates.AirframeName)!.SceneObject.ActiveSelf);

            // Two legs of about 31.05 make 62.1, some 2.5 game seconds at speed 25 and well inside
            // the limit of 4 below.
            float length = Vector3.Distance(path[0], path[1]) + Vector3.Distance(path[1], path[2]);
            // A waypoint is added only when it changes, so a skipped or revisited one would show
            // in this list.
            var legs = new List<int> { driver.NextWaypoint };
            while (!plane.IsDestroyed)
            {
                s.Frames(1);

                // Already airborne: at full speed from the first point on (a step's worth of slack at each end).
                float t = (float)(s.Engine.Time.FixedTime - tookOff);
                Assert.Equal(MathF.Min(25f * t, length), CarSteps.Along(path, plane.Transform.Position), 0.7f);
                if (legs[^1] != driver.NextWaypoint)
                {
                    legs.Add(driver.NextWaypoint);
                }

                Assert.True(t < 4f, "it never reached the end of its path");
            }

            Assert.Equal([0, 1, 2], legs);
            Assert.False(s.Game._GameOver);
        });
    }

    [Fact]
    public void A_low_plane_flying_into_the_player_ends_the_game()
    {
        Vector3[] path = [new(-30f, 1f, -14f), new(30f, 1f, -14f)];
        CarSteps.WithLevel(12, l => WithPlane(l, path, 30f), s =>
        {
            CarSteps.QuietLevel(s);
            SceneObject plane = Plane(s);
            WalkIntoTheSouthWall(s);

            // 900 frames of a sixtieth are 15 real seconds, or 10.5 game seconds at 0.7: enough
            // for the take-off delay and the two seconds that 60 units take at speed 30.
            Assert.True(s.Host.RunUntil(() => s.Game._GameOver, 900), "the plane never hit the player");

            Assert.False(PlayerHealth.Instance!.PlayerAlive);
            Assert.True(MathF.Abs(plane.Transform.Position.X - s.Player.Transform.Position.X) < 4f, $"the game ended with the plane at {plane.Transform.Position}");
        });
    }
}
