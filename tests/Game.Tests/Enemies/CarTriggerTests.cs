/*
 * Follows a level's car from its hidden wait, through its release by the player, to its removal or
 * its collision with the player. Enemies are switched off first, so a game over can only come from
 * traffic. Expected positions, sizes and speeds are read from the level library and compared with
 * the live car, its trigger and its waypoint driver. The tests step the session frame by frame or
 * until a condition holds. Game time crawls while the player stands still, so the tests that need
 * the car to travel far make the player walk or wait through many frames.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Vehicles;

namespace Hushfall.Game.Tests.Enemies;

public sealed class CarTriggerTests
{
    [Theory]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void A_car_waits_hidden_until_the_player_walks_into_its_trigger_and_then_drives_off_along_its_yaw(int level)
    {
        using var s = GameplaySession.Start(level);
        CarSteps.QuietLevel(s);
        // The library's record gives the expected values, independent of the scene objects built
        // for the session.
        LevelCar data = LevelLibrary.All[level].Cars[0];
        SceneObject car = CarSteps.Car(s);
        SceneObject trigger = CarSteps.Trigger(s);
        s.Frames(2);

        Assert.False(car.ActiveSelf);
        Assert.Equal(Tags.Car, car.Tag);
        Assert.True(car.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(data.Trigger.Size, trigger.GetComponent<BoxCollider>()!.Size);

        // Something other than the player in the volume: the car stays where it is, hidden.
        CarSteps.Crate(s, data.Trigger.Center + new Vector3(3f, 0f, 0f));
        s.Frames(5);
        Assert.False(car.ActiveSelf);
        Assert.Equal(data.Position, car.Transform.Position);

        s.PlaceAt(CarSteps.FeetIn(data.Trigger));
        s.Frames(2);
        Assert.True(car.ActiveSelf);

        // Walking in again while it is out changes nothing: it stays out, and so does the trigger.
        s.PlaceAt(s.Levels._StartPosition);
        s.Frames(2);
        s.PlaceAt(CarSteps.FeetIn(data.Trigger));
        s.Frames(2);
        Assert.True(car.ActiveSelf);
        Assert.False(trigger.IsDestroyed);

        // Standing still the car crawls, but it goes straight on the way it faces.
        s.Seconds(5);
        Vector3 moved = car.Transform.Position - data.Position;
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0f, data.Yaw, 0f));
        // The dot product is the distance gained forwards. As the heading has length 1, the cross
        // product's length below is the drift sideways, allowed to be under a thousandth of a
        // unit.
        Assert.True(Vector3.Dot(moved, ahead) > 0.05f, $"moved {moved}");
        Assert.True(Vector3.Cross(moved, ahead).Length() < 1e-3f, $"moved {moved} off the line {ahead}");
    }

    [Fact]
    public void Once_the_car_is_gone_from_the_scene_the_next_collider_to_enter_removes_the_trigger()
    {
        using var s = GameplaySession.Start(12);
        CarSteps.QuietLevel(s);
        LevelCar data = LevelLibrary.All[12].Cars[0];
        SceneObject car = CarSteps.Car(s);
        SceneObject trigger = CarSteps.Trigger(s);
        s.PlaceAt(CarSteps.FeetIn(data.Trigger));
        s.Frames(2);
        Assert.True(car.ActiveSelf);

        s.Engine.Destroy(car);
        // The player is still standing in the volume during these frames, yet the trigger stays:
        // it takes a new entry to remove it.
        s.Frames(5);
        Assert.True(car.IsDestroyed);
        Assert.False(trigger.IsDestroyed);

        // Not the player, and it still goes: there is no car left to release.
        CarSteps.Crate(s, data.Trigger.Center + new Vector3(3f, 0f, 0f));
        s.Frames(2);
        Assert.True(trigger.IsDestroyed);
    }

    [Fact]
    public void A_car_reaching_the_end_of_its_run_is_removed_and_its_trigger_goes_at_the_next_entry()
    {
        using var s = GameplaySession.Start(12);
        CarSteps.QuietLevel(s);
        LevelCar data = LevelLibrary.All[12].Cars[0];
        SceneObject car = CarSteps.Car(s);
        WaypointDriver driver = car.GetComponent<WaypointDriver>()!;
        SceneObject trigger = CarSteps.Trigger(s);
        // Without a path of its own, this car has one waypoint, a fixed run along x from where it
        // starts.
        Vector3 runOut = data.Position + new Vector3(LevelBuilder.CarRunOut, 0f, 0f);
        Assert.Equal(runOut, driver.Waypoints.Single());

        // Out of the way of the car, against the south wall, walking: the game runs at 0.7.
        s.PlaceAt(CarSteps.FeetIn(data.Trigger));
        s.Frames(2);
        s.LookAt(s.Eye.Position - new Vector3(0f, 0f, 10f));
        s.Walk(true);
        Assert.True(s.Host.RunUntil(() => car.IsDestroyed, 1200), "the car never finished its run");
        Assert.False(s.Game._GameOver);
        Assert.False(trigger.IsDestroyed);

        // Walking stops first, so the player stays where it is put, and being put back in the
        // volume is the entry that removes the trigger.
        s.Walk(false);
        s.PlaceAt(CarSteps.FeetIn(data.Trigger));
        s.Frames(2);
        Assert.True(trigger.IsDestroyed);
    }

    [Fact]
    public void A_released_car_that_runs_into_the_player_ends_the_game()
    {
        using var s = GameplaySession.Start(12);
        CarSteps.QuietLevel(s);
        LevelCar data = LevelLibrary.All[12].Cars[0];
        SceneObject car = CarSteps.Car(s);
        // The player enters the trigger by walking from the level's start here, not by being
        // placed in it.
        s.Walk(true);
        Assert.True(s.Host.RunUntil(() => car.ActiveSelf, 600), "walking north never released the car");

        // In the car's lane, pressed against the east wall: the car comes up from behind at walking pace.
        s.PlaceAt(new Vector3(8f, 0f, data.Position.Z));
        s.LookAt(s.Eye.Position + new Vector3(10f, 0f, 0f));
        Assert.True(s.Host.RunUntil(() => s.Game._GameOver, 600), "the car never hit the player");

        Assert.False(PlayerHealth.Instance!.PlayerAlive);
        // The gap ties the game over to this car: it is measured between the two origins, not
        // between their surfaces.
        float gap = Vector3.Distance(car.Transform.Position, s.Player.Transform.Position);
        Assert.True(gap < 3f, $"the game ended with the car {gap} away");
    }

    [Fact]
    public void A_car_with_a_path_drives_it_corner_by_corner_at_its_speed_in_game_time_while_the_game_crawls()
    {
        Vector3[] path = [new(-6f, 0f, 1f), new(-6f, 0f, 6f), new(6f, 0f, 6f)];
        CarSteps.WithLevel(12, l => l with { Cars = [l.Cars[0] with { Path = path }] }, s =>
        {
            CarSteps.QuietLevel(s);
            // The unchanged library record still serves here, because only the path was replaced
            // for this session; position, trigger and speed are the same.
            LevelCar data = LevelLibrary.All[12].Cars[0];
            SceneObject car = CarSteps.Car(s);
            WaypointDriver driver = car.GetComponent<WaypointDriver>()!;
            s.Frames(5);
            Assert.Equal(0.03f, s.TimeScale);
            s.PlaceAt(CarSteps.FeetIn(data.Trigger));
            Assert.True(s.Host.RunUntil(() => car.ActiveSelf, 10), "the car was never released");
            // Taken in the first frame that shows the car active, so the game seconds counted from
            // it match the car's own start from rest.
            double released = s.Engine.Time.FixedTime;
            // The start is put in front of the corners, so distance along the road is zero where
            // the car waits.
            Vector3[] road = [data.Position, .. path];
            var corners = new List<int> { driver.NextWaypoint };

            // Nine units to the second corner: about 1.2 game seconds, 40 real ones at 0.03.
            while (driver.NextWaypoint < 2)
            {
                s.Frames(1);
                Assert.Equal(0.03f, s.TimeScale);
                float t = (float)(s.Engine.Time.FixedTime - released);
                // This checks two things at once: the distance covered, to within 0.05, and that
                // the car is on the road, since the lookup fails for a point off the line.
                Assert.Equal(Covered(t, data.Speed), CarSteps.Along(road, car.Transform.Position), 0.05f);
                if (corners[^1] != driver.NextWaypoint)
                {
                    // Only changes are noted, so a skipped corner or a step back would show in the
                    // final list.
                    corners.Add(driver.NextWaypoint);
                }

                // Ends the loop with a failure if the car stalls, since the loop has no frame
                // limit.
                Assert.True(t < 2f, "it never reached the second corner");
            }

            Assert.Equal([0, 1, 2], corners);
            Assert.False(s.Game._GameOver);
        });
    }

    // From rest at the car's acceleration (12 units a game second²) up to its speed, then on at that speed.
    private static float Covered(float t, float speed)
    {
        // With a speed of 6, for example, the rise lasts 0.5 seconds and covers 1.5 units. At 0.25
        // seconds the result is 0.375; at 1 second it is 1.5 plus 6 times 0.5, so 4.5. Both
        // branches give 1.5 where they meet.
        const float acceleration = 12f;
        float rising = speed / acceleration;
        return t <= rising ? 0.5f * acceleration * t * t : (0.5f * speed * rising) + (speed * (t - rising));
    }
}
