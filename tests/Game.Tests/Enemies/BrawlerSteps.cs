using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Core;
using Hushfall.Platform.Navigation;

namespace Hushfall.Game.Tests.Enemies;

/// <summary>Steps the brawler tests share: a level's brawler alone, held on a spot, and its fist held out.</summary>
internal static class BrawlerSteps
{
    /// <summary>The level's first brawler, the only enemy left running (a stand-in keeps the level going).</summary>
    public static SceneObject OnlyBrawler(GameplaySession s)
    {
        SceneObject b = GunmanSteps.Enemy(s, e => e.Kind == LevelEnemyKind.Brawler);
        GunmanSteps.OnlyThis(s, b);
        return b;
    }

    /// <summary>Keeps the brawler's agent from moving it; everything else goes on.</summary>
    public static void HoldOnSpot(SceneObject brawler) => Agent(brawler).IsStopped = true;

    /// <summary>Puts the brawler on <paramref name="at"/> facing the player, and the player's eye level on it.</summary>
    public static void Face(GameplaySession s, SceneObject brawler, Vector3 at)
    {
        brawler.Transform.Position = at;
        Vector3 d = s.Player.Transform.Position - at;
        d.Y = 0f;
        brawler.Transform.Rotation = MathEx.LookRotation(d);
        s.LookAt(at + new Vector3(0f, PlayerBuilder.EyeHeight, 0f));
    }

    /// <summary>
    /// Holds the brawler's straight at full reach, its fist live or not: the punch stands still at the middle of
    /// its swing, so no event of the clip runs any more.
    /// </summary>
    public static void HoldStraight(GameplaySession s, SceneObject brawler, bool live)
    {
        Animator animator = Animator(brawler);
        animator.Play("Punch", 0, (BrawlerAnimations.PunchLiveFrom + BrawlerAnimations.PunchLiveTo) / 2f / BrawlerAnimations.PunchSeconds);
        animator.Speed = 0f;
        s.Frames(1);
        if (live)
        {
            AI(brawler).PlayerPunch_ON();
        }
        else
        {
            AI(brawler).PlayerPunch_OFF();
        }
    }

    /// <summary>Where the brawler's fist is.</summary>
    public static Vector3 Fist(SceneObject brawler) => brawler.GetComponentInChildren<Punch>()!.Transform.Position;

    public static EnemyAI_Punch AI(SceneObject brawler) => brawler.GetComponent<EnemyAI_Punch>()!;

    public static NavMeshAgent Agent(SceneObject brawler) => brawler.GetComponent<NavMeshAgent>()!;

    public static Animator Animator(SceneObject brawler) => brawler.GetComponent<Animator>()!;

    public static EnemyAIPunch_Health Health(SceneObject brawler) => brawler.GetComponent<EnemyAIPunch_Health>()!;

    /// <summary>The state the brawler's animator plays, or the one it fades to.</summary>
    public static string State(SceneObject brawler)
    {
        Animator animator = Animator(brawler);
        return animator.IsInTransition() ? animator.GetNextStateInfo().Name : animator.GetCurrentStateInfo().Name;
    }
}
