/*
 * Drives a WaypointDriver through a simulated world and compares its position, heading, speed and
 * state flags with values worked out from the physics clock. World sets the time scale, Driver
 * configures a vehicle before switching it on, and AlongSquare turns a position back into distance
 * travelled. Expected values come from FixedTime or the step count rather than from frames, so the
 * same arithmetic holds at different time scales. The last test builds a PhysicsScene instead and
 * reads the contacts from the world's log.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Tests.Physics;
using Hushfall.Platform.Tests.Support;
using Hushfall.Platform.Vehicles;

namespace Hushfall.Platform.Tests.Vehicles;

public class WaypointDriverTests
{
    // A square's three sides, 30 units of road with two right-angled corners.
    private static readonly Vector3[] _square = [new(10f, 0f, 0f), new(10f, 0f, 10f), new(0f, 0f, 10f)];

    /// <summary>A world at a time scale, its physics step following the scale as the game's does (0.02 s real a step).</summary>
    private static TestWorld World(float scale)
    {
        var world = new TestWorld();
        world.Engine.Time.Scale = scale;
        // Scale 0.7 gives a step of 0.014 game seconds and scale 0.03 one of 0.0006, so a frame
        // carries the same number of steps at either scale.
        world.Engine.Time.FixedDeltaTime = 0.02f * scale;
        return world;
    }

    private static WaypointDriver Driver(TestWorld world, Vector3 start, Action<WaypointDriver> setUp)
    {
        // The object stays inactive until setUp has run, so the driver first becomes active with
        // the test's values and not with its defaults.
        SceneObject o = world.CreateInactive("Vehicle");
        o.Transform.Position = start;
        WaypointDriver driver = o.AddComponent<WaypointDriver>();
        setUp(driver);
        o.SetActive(true);
        return driver;
    }

    // How far along the square a point on it lies.
    private static float AlongSquare(Vector3 p)
    {
        // Walks the legs in driving order and adds up the whole ones passed. The point (10, 0, 4)
        // is 4 off the first leg and 0.4 along the second, which gives 10 + 0.4 * 10 = 14. A
        // corner matches the earlier leg with t = 1, the same distance as t = 0 on the next.
        float along = 0f;
        // The first leg starts at the origin, which is not in _square, so a driver measured here
        // has to start there.
        Vector3 from = Vector3.Zero;
        foreach (Vector3 to in _square)
        {
            float leg = Vector3.Distance(from, to);
            float off = DistanceToSegment(p, from, to, out float t);
            if (off < 1e-3f)
            {
                return along + (t * leg);
            }

            along += leg;
            from = to;
        }

        // Assert.Fail throws, but the compiler does not count it as an end of the method, hence
        // the return after it.
        Assert.Fail($"{p} is off the road");
        return 0f;
    }

    /// <summary>
    /// Projects p onto the line through a and b and clamps t to 0..1, so a point past either end is
    /// measured to that end. The two ends must differ, as the division is by the squared length.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        Vector3 ab = b - a;
        t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + (ab * t));
    }

    [Theory]
    [InlineData(0.03f)]
    [InlineData(0.7f)]
    public void It_drives_through_its_waypoints_in_order_at_its_speed_in_game_time(float scale)
    {
        TestWorld world = World(scale);
        WaypointDriver driver = Driver(world, Vector3.Zero, d =>
        {
            d.Waypoints = _square;
            d.Speed = 50f;
            // With an acceleration of 0 the test expects full speed from the first step, so the
            // distance due is plain speed times time.
            d.Acceleration = 0f;
        });
        double setOff = world.Engine.Time.FixedTime;
        var passed = new List<int>();

        while (!driver.HasArrived)
        {
            world.Frames(1);
            Vector3 p = driver.Transform.Position;
            float along = AlongSquare(p);
            // The road ends at 30. At scale 0.7 a step covers 50 * 0.014 = 0.7 units, which does
            // not divide a 10-unit leg, so step 15 must carry over the corner to 10.5; a driver
            // that paused at the corner would fall behind by more than the tolerance.
            float expected = MathF.Min(30f, 50f * (float)(world.Engine.Time.FixedTime - setOff));
            Assert.True(MathF.Abs(along - expected) < 1e-3f, $"at {p}: {along} along the road, {expected} due");
            // Notes the next waypoint only when it changes, so many frames on one leg leave one
            // entry. On arrival it is 3, one past the last index.
            if (passed.Count == 0 || passed[^1] != driver.NextWaypoint)
            {
                passed.Add(driver.NextWaypoint);
            }

            // Keeps a stuck driver from looping forever. The slow case needs 0.6 game seconds,
            // which is 20 real seconds or about 1200 frames.
            Assert.True(world.Host.Frames < 5000, "it never arrived");
        }

        Assert.Equal([0, 1, 2, 3], passed);
        Assert.Equal(_square[^1], driver.Transform.Position);
    }

    [Fact]
    public void It_sets_off_from_rest_and_gathers_speed_up_to_its_top_speed()
    {
        TestWorld world = World(0.7f);
        WaypointDriver driver = Driver(world, Vector3.Zero, d =>
        {
            d.Waypoints = [new Vector3(0f, 0f, 100f)];
            d.Speed = 5f;
            d.Acceleration = 10f;
        });
        float step = world.Engine.Time.FixedDeltaTime;

        // Stops at the first physics step, when the speed should be a single step's gain: 10 *
        // 0.014 = 0.14.
        world.Host.RunUntil(() => world.Engine.Time.FixedStepCount == 1, 10);
        Assert.Equal(10f * step, driver.CurrentSpeed, 1e-5f);

        // Half a game second to top speed, 1.25 units covered meanwhile; then 5 units a second.
        world.Host.RunUntil(() => world.Engine.Time.FixedTime >= 1.0, 1000);
        float t = (float)world.Engine.Time.FixedTime;
        Assert.Equal(5f, driver.CurrentSpeed);
        // At t = 1 this gives 3.75. Gaining speed in steps instead of smoothly can shift the
        // distance by about 5 * 0.014 / 2 = 0.035, which the tolerance takes in.
        Assert.Equal(1.25f + (5f * (t - 0.5f)), driver.Transform.Position.Z, 0.05f);
    }

    [Fact]
    public void It_swings_its_nose_round_a_corner_no_faster_than_its_turn_speed_while_keeping_to_the_road()
    {
        TestWorld world = World(0.7f);
        WaypointDriver driver = Driver(world, Vector3.Zero, d =>
        {
            // The 100 frames below last about 1.17 game seconds, under 5 of these 20 units, so the
            // vehicle is still driving when the test ends.
            d.Waypoints = [new Vector3(20f, 0f, 0f)];
            d.Speed = 4f;
            d.Acceleration = 0f;
            d.TurnSpeed = 90f;
        });
        float step = world.Engine.Time.FixedDeltaTime;
        Quaternion before = driver.Transform.Rotation;

        // A quarter turn at 90 degrees a game second: 86 frames at this scale, and a few more.
        for (int i = 0; i < 100; i++)
        {
            world.Frames(1);
            Quaternion now = driver.Transform.Rotation;
            long steps = world.Engine.Time.FixedStepCount;
            // Leaves room for two steps in one frame: 2 * 1.26 = 2.52 degrees.
            Assert.True(MathEx.Angle(before, now) <= (90f * step * 2f) + 1e-3f, $"turned {MathEx.Angle(before, now)} degrees in a frame");
            // The road runs along X, so a change in Z would mean the vehicle follows its nose and
            // not the road while still turning.
            Assert.Equal(0f, driver.Transform.Position.Z, 1e-4f);
            // Catches a turn that is too slow as well as one too fast: 71 steps give 89.46
            // degrees, and the 72nd is held at 90.
            Assert.True(MathF.Abs(MathEx.Angle(Quaternion.Identity, now) - MathF.Min(90f, 90f * step * steps)) < 1e-2f);
            before = now;
        }

        Assert.True(MathEx.Angle(MathEx.LookRotation(Vector3.UnitX), driver.Transform.Rotation) < 1e-2f, "faces the road ahead");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_the_last_point_it_is_removed_or_stops_there(bool removeAtEnd)
    {
        TestWorld world = World(0.7f);
        WaypointDriver driver = Driver(world, Vector3.Zero, d =>
        {
            d.Waypoints = [new Vector3(0f, 0f, 3f)];
            d.Speed = 6f;
            d.RemoveAtEnd = removeAtEnd;
        });

        Assert.True(world.Host.RunUntil(() => driver.HasArrived, 600), "it never arrived");
        // Gives the removal a frame to take effect before it is checked.
        world.Frames(1);
        Assert.Equal(removeAtEnd, driver.SceneObject.IsDestroyed);
        if (!removeAtEnd)
        {
            // Half a real second more would show a driver that creeps on past its last point.
            world.Frames(30);
            Assert.Equal(new Vector3(0f, 0f, 3f), driver.Transform.Position);
            Assert.Equal(0f, driver.CurrentSpeed);
        }
    }

    [Fact]
    public void A_clone_waits_its_start_delay_in_game_time_with_its_own_hidden_part_switched_off()
    {
        TestWorld world = World(0.7f);
        var template = new SceneObject("Plane");
        var look = new SceneObject("Look");
        look.Transform.SetParent(template.Transform, worldPositionStays: false);
        WaypointDriver settings = template.AddComponent<WaypointDriver>();
        settings.Waypoints = [new Vector3(0f, 0f, 50f)];
        settings.Speed = 10f;
        settings.Acceleration = 0f;
        settings.StartDelay = 1f;
        settings.HiddenUntilDeparture = look;

        SceneObject plane = world.Engine.Spawn(template, Vector3.Zero, Quaternion.Identity);
        WaypointDriver driver = plane.GetComponent<WaypointDriver>()!;
        // The clone's reference has to lead to its own child. If it still led to the template's,
        // the delay would hide the wrong object.
        SceneObject own = plane.Transform.Find("Look")!.SceneObject;
        Assert.Same(own, driver.HiddenUntilDeparture);

        world.Host.RunUntil(() => world.Engine.Time.FixedTime >= 0.9, 1000);
        Assert.False(own.ActiveSelf);
        Assert.False(driver.HasDeparted);
        Assert.Equal(Vector3.Zero, plane.Transform.Position);

        world.Host.RunUntil(() => world.Engine.Time.FixedTime >= 1.5, 1000);
        Assert.True(own.ActiveSelf);
        Assert.True(driver.HasDeparted);
        // At 1.5 s, half a second after departure, 5 units are due. The tolerance covers a
        // departure one step early or late, 10 * 0.014 = 0.14.
        Assert.Equal(10f * ((float)world.Engine.Time.FixedTime - 1f), plane.Transform.Position.Z, 0.2f);
        Assert.True(look.ActiveSelf, "the template is left as it was");
    }

    [Fact]
    public void A_kinematic_vehicle_pushes_a_crate_aside_and_runs_into_a_standing_character_controller()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        CharacterController player = scene.Player(new Vector3(8f, 0f, 0f));
        player.SceneObject.AddComponent<ContactLog>();
        // Off the line to the player, so the crate is shoved aside and not into the player.
        RigidBody crate = scene.Box("Crate", new Vector3(4f, 0.5f, 1f), 0.6f);
        crate.SceneObject.AddComponent<ContactLog>();
        // Lets the crate settle first, so that its later movement can be put down to the car.
        scene.World.Frames(60);
        Vector3 crateAtRest = crate.Position;

        SceneObject car = scene.World.CreateInactive("Car");
        car.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 0f), MathEx.LookRotation(Vector3.UnitX));
        BoxCollider box = car.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.8f, 0f);
        // Turned to face X, the box reaches 0.9 to either side of the road, just short of the
        // crate's centre at Z = 1, and spans heights 0.15 to 1.45.
        box.Size = new Vector3(1.8f, 1.3f, 4f);
        car.AddComponent<RigidBody>().IsKinematic = true;
        car.AddComponent<ContactLog>();
        WaypointDriver driver = car.AddComponent<WaypointDriver>();
        driver.Waypoints = [new Vector3(20f, 0f, 0f)];
        driver.Speed = 8f;
        driver.Acceleration = 0f;
        car.SetActive(true);
        // Drops whatever was logged while settling, so the entries checked below come from the
        // drive alone.
        scene.World.Log.Take();

        Assert.True(scene.World.Host.RunUntil(() => driver.HasArrived, 2000), "it never arrived");

        string[] log = scene.World.Log.Take();
        Assert.Single(log, e => e == "Player.Hit(Car)");
        Assert.Single(log, e => e == "Car.Hit(Player)");
        // The crate may be touched more than once on its way aside, so the number of entries is
        // left open.
        Assert.Contains("Crate.Hit(Car)", log);
        Assert.True(Vector3.Distance(crateAtRest, crate.Position) > 0.3f, $"the crate stayed at {crate.Position}");
        Assert.Equal(new Vector3(20f, 0f, 0f), car.Transform.Position);
    }
}
