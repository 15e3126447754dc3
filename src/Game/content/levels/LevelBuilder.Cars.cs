/*
 * Places one object per car of the level under a shared "Cars" parent, carrying only position and
 * yaw, not the car's speed or trigger box.
 */
using Hushfall.Platform.Scenes;

public static partial class LevelBuilder
{
    private static void AddCars(Scene scene, Transform root, LevelData level)
    {
        SceneObject cars = scene.Create("Cars", root);
        foreach (LevelCar car in level.Cars)
        {
            SceneObject o = scene.Create("Car", cars.Transform);
            o.Transform.SetLocalPositionAndRotation(car.Position, MathEx.Euler(0f, car.Yaw, 0f));
        }
    }

    private static void AddPlane(Scene scene, Transform root, LevelData level)
    {
    }
}
