using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;

namespace Hushfall.Game.Tests.Enemies;

/// <summary>Steps the car and plane tests share: the level's car and its trigger, a quiet level, a stray collider.</summary>
internal static class CarSteps
{
    public static SceneObject Car(GameplaySession s, int index = 0) =>
        s.Levels.Levels[s.Levels.LevelToUnlocked].Transform.Find($"Cars/Car {index + 1}")!.SceneObject;

    public static SceneObject Trigger(GameplaySession s, int index = 0) =>
        s.Levels.Levels[s.Levels.LevelToUnlocked].Transform.Find($"Cars/{LevelBuilder.CarTriggerName} {index + 1}")!.SceneObject;

    /// <summary>Switches every enemy off, leaving a stand-in so the level does not complete: nothing but traffic can kill.</summary>
    public static void QuietLevel(GameplaySession s) => s.Quiet();

    /// <summary>A small solid box on a kinematic body of its own, which trigger volumes see when it is put in them.</summary>
    public static SceneObject Crate(GameplaySession s, Vector3 at)
    {
        SceneObject o = s.Engine.CreateObject("Crate");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        o.AddComponent<RigidBody>().IsKinematic = true;
        return o;
    }

    /// <summary>Plays <paramref name="level"/> with its data changed by <paramref name="change"/>, in that session only.</summary>
    public static void WithLevel(int level, Func<LevelData, LevelData> change, Action<GameplaySession> play)
    {
        using var s = GameplaySession.Start(level, levels: [.. TestLevels.All.Select(l => l.Id == level ? change(l) : l)]);
        play(s);
    }

    /// <summary>Where the player stands on the floor, in the middle of a trigger box.</summary>
    public static Vector3 FeetIn(LevelBox box) => new(box.Center.X, 0f, box.Center.Z);

    /// <summary>How far along the broken line <paramref name="road"/> the point <paramref name="p"/> lies; fails when it is off the line.</summary>
    public static float Along(Vector3[] road, Vector3 p)
    {
        float along = 0f;
        for (int i = 1; i < road.Length; i++)
        {
            Vector3 ab = road[i] - road[i - 1];
            float t = Math.Clamp(Vector3.Dot(p - road[i - 1], ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector3.Distance(p, road[i - 1] + (ab * t)) < 1e-3f)
            {
                return along + (t * ab.Length());
            }

            along += ab.Length();
        }

        Assert.Fail($"{p} is off the road");
        return 0f;
    }
}
