using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;

namespace Hushfall.Game.Tests.Enemies;

/// <summary>Steps the enemy tests share: finding a level's gunman by its entry, quieting the rest, holding the player.</summary>
internal static class GunmanSteps
{
    /// <summary>The index of the first enemy of <paramref name="level"/> that <paramref name="pick"/> accepts.</summary>
    public static int IndexOf(int level, Func<LevelEnemy, bool> pick)
    {
        int i = LevelLibrary.All[level].Enemies.ToList().FindIndex(e => pick(e));
        Assert.True(i >= 0, $"level {level} has no such enemy");
        return i;
    }

    /// <summary>The enemy built from entry <paramref name="index"/> of the running level.</summary>
    public static SceneObject Enemy(GameplaySession s, int index)
    {
        LevelEnemy e = LevelLibrary.All[s.Levels.LevelToUnlocked].Enemies[index];
        return s.Engine.FindAllWithTag(Tags.Enemy).Single(o => o.Name == $"{e.Kind} {index + 1}");
    }

    public static SceneObject Enemy(GameplaySession s, Func<LevelEnemy, bool> pick) => Enemy(s, IndexOf(s.Levels.LevelToUnlocked, pick));

    /// <summary>Switches off every other enemy, leaving a stand-in so the level does not complete when this one goes.</summary>
    public static void OnlyThis(GameplaySession s, SceneObject keep)
    {
        foreach (SceneObject other in s.Engine.FindAllWithTag(Tags.Enemy))
        {
            if (other != keep)
            {
                other.SetActive(false);
            }
        }

        s.Engine.CreateObject("Stand-in").Tag = Tags.Enemy;
    }

    /// <summary>
    /// Switches the player's capsule off: placements stay exactly where they are put, and no enemy bullet meets the
    /// player. Walking (for the time scale) still counts.
    /// </summary>
    public static void HoldPlayerStill(GameplaySession s) => s.Player.GetComponent<CharacterController>()!.Enabled = false;

    /// <summary>Puts the player <paramref name="distance"/> from the gunman's feet, on the side of the level's start.</summary>
    public static void PlaceFrom(GameplaySession s, SceneObject gunman, float distance)
    {
        Vector3 at = gunman.Transform.Position;
        Vector3 towardStart = s.Levels._StartPosition - at;
        towardStart.Y = 0f;
        s.PlaceAt(at + (Vector3.Normalize(towardStart) * distance));
    }

    public static EnemyAI AI(SceneObject gunman) => gunman.GetComponent<EnemyAI>()!;

    public static EnemyGun Gun(SceneObject gunman) => gunman.GetComponentInChildren<EnemyGun>(includeInactive: true)!;

    public static Animator Animator(SceneObject gunman) => gunman.GetComponent<Animator>()!;

    public static string State(SceneObject gunman) => Animator(gunman).GetCurrentStateInfo().Name;

    public static double GameTime(GameplaySession s) => s.Engine.Time.Time;
}
