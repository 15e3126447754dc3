using System.Numerics;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.Vehicles;

public static partial class LevelBuilder
{
    public const string CarTriggerName = "Car Trigger";
    public const string PlaneName = "Plane";

    /// <summary>How far a car with no path of its own drives straight on along its yaw before it is gone.</summary>
    public const float CarRunOut = 80f;

    /// <summary>Game seconds from the level's start to the plane's appearance at the first point of its path.</summary>
    public const float PlaneTakeOffDelay = 3f;

    // Each car waits hidden (its trigger switches it off on start) until the player walks into the trigger's box.
    private static void AddCars(Scene scene, Transform root, LevelData level)
    {
        SceneObject cars = scene.Create("Cars", root);
        for (int i = 0; i < level.Cars.Count; i++)
        {
            LevelCar car = level.Cars[i];
            Quaternion rotation = MathEx.Euler(0f, car.Yaw, 0f);
            Vector3 start = root.TransformPoint(car.Position);
            Quaternion facing = root.Rotation * rotation;
            SceneObject o = VehicleTemplates.Spawn(scene, VehicleTemplates.Car, start, facing, cars.Transform);
            o.Name = $"Car {i + 1}";
            WaypointDriver driver = o.GetComponent<WaypointDriver>()!;
            driver.Speed = car.Speed;
            driver.Waypoints = car.Path.Count > 0
                ? [.. car.Path.Select(root.TransformPoint)]
                : [start + Vector3.Transform(Vector3.UnitZ * CarRunOut, facing)];

            // On the enemies' solid-body layer the volume is nothing to bullets, thrown guns and shards: on the
            // default layer a bullet crossing it would take it for a body it has hit and go, shielding the player.
            SceneObject trigger = scene.Create($"{CarTriggerName} {i + 1}", cars.Transform);
            trigger.Layer = Layers.LevelTrigger;
            trigger.Transform.LocalPosition = car.Trigger.Center;
            BoxCollider box = trigger.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = car.Trigger.Size;
            trigger.AddComponent<CarTrigger>().AI_Car = o;
        }
    }

    // The plane is there from the level's start, hidden; it appears at the first point of its path a few game
    // seconds in (while the player stands still, a long real while) and flies the rest of it.
    private static void AddPlane(Scene scene, Transform root, LevelData level)
    {
        if (level.Plane is not { } plane)
        {
            return;
        }

        Vector3[] path = [.. plane.Path.Select(root.TransformPoint)];
        Quaternion facing = MathEx.LookRotation(path[1] - path[0]);
        SceneObject o = VehicleTemplates.Spawn(scene, VehicleTemplates.Plane, path[0], facing, root);
        o.Name = PlaneName;
        WaypointDriver driver = o.GetComponent<WaypointDriver>()!;
        driver.Speed = plane.Speed;
        driver.StartDelay = PlaneTakeOffDelay;
        driver.Waypoints = path[1..];
    }
}
