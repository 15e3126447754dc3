using System.Collections;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Routines;

/// <summary>
/// A brawler's fist: every frame it feels for the player within <see cref="Radius"/> of itself, and a touch while
/// the brawler's punch holds the fist live ends the game. Being close is not enough: the fist has to get there
/// in the live part of the punch. The brawler taunts the fallen player a little later.
/// </summary>
public class Punch : Behaviour
{
    // Stateless, so one serves every taunt.
    private static readonly WaitForSecondsRealtime _tauntDelay = new(2f);

    public float Radius = 0.1f;

    private readonly List<Collider> _touching = [];

    protected override void Update()
    {
        MakeSphere();
    }

    public void MakeSphere()
    {
        PhysicsWorld.Of(Engine!).OverlapSphere(Transform.Position, Radius, _touching);
        foreach (Collider c in _touching)
        {
            if (!c.SceneObject.CompareTag(Tags.Player) || GetComponentInParent<EnemyAI_Punch>() is not { _PlayerPunch: true })
            {
                continue;
            }

            Log.Info("NOW GAME OVER !!");
            GameManager game = GameManager.Instance!;
            if (!game._GameOver)
            {
                // The hit's accounting turns away a game that is already over, so the death sequence it runs is
                // what sets the flag; from then on a second touch, in this frame or a later one, changes nothing.
                PlayerHealth.Instance!.GameOverFromHit();
                if (game._GameOver)
                {
                    StartRoutine(Taunting());
                }
            }
        }

        _touching.Clear();
    }

    // Real time, so slow motion does not stretch the wait.
    public IEnumerator Taunting()
    {
        yield return _tauntDelay;
        GetComponentInParent<EnemyAI_Punch>()!._Animator!.SetTrigger("IsGameOver");
    }
}
