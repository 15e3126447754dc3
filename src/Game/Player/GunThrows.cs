using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Physics;
using Hushfall.Platform.UI;

/// <summary>
/// What the pistol's and the rifle's throws (<see cref="PlayerGun_Throw"/>, <see cref="RifleGun_Throw"/>) do
/// alike: the push the loose gun gets, the start of the held gun's throw motion, the launch along the line of sight
/// with the hand coming back, and putting the held gun away. Each twin passes in what is its own.
/// </summary>
public static class GunThrows
{
    private const float SlowForce = 600f;
    private const float NormalForce = 100f;

    /// <summary>The throw's force now: much harder in slow motion.</summary>
    public static float Force => GameManager.Instance!.GameSlow ? SlowForce : NormalForce;

    /// <summary>Whether a game-over panel is up: the throw's events then leave the gun in the grip.</summary>
    public static bool KeptInTheGrip
    {
        get
        {
            PlayerHealth health = PlayerHealth.Instance!;
            return health.GameOverWithAds || health.GameOverWithOut_Ads;
        }
    }

    /// <summary>Starts the held gun's throw motion (<paramref name="dropTrigger"/>, firing off); an empty gun's reload prompt goes.</summary>
    public static void StartMotion(Animator motion, string dropTrigger, string firingFlag, bool reload)
    {
        motion.SetTrigger(dropTrigger);
        motion.SetBool(firingFlag, false);
        if (reload)
        {
            UIManager.Instance!.ReloadText!.SetActive(false);
        }
    }

    /// <summary>
    /// A clone of <paramref name="looseGun"/> flies from <paramref name="thrower"/> along the line of sight, pushed by
    /// <paramref name="force"/> times <paramref name="launchFactor"/>; the hand comes back.
    /// </summary>
    public static void Launch(Behaviour thrower, SceneObject looseGun, float force, float launchFactor, ref Transform? eye)
    {
        Engine engine = thrower.Engine!;
        SceneObject thrown = engine.Spawn(looseGun, thrower.Transform.Position, thrower.Transform.Rotation);
        eye ??= engine.FindWithTag(Tags.MainCamera)!.Transform;
        Vector3 direction = Vector3.Normalize(eye.Forward);
        thrown.GetComponent<BoxCollider>()!.Enabled = false;
        // Once, as a force: the push lasts one physics step.
        thrown.GetComponent<RigidBody>()!.AddForce(direction * force * launchFactor, ForceMode.Force);

        PlayerState.Instance!._PlayerHand!.Enabled = true;
        Animator hand = PlayerHand.Instance!._Animator!;
        hand.SetBool("IsUp", true);
        hand.ResetTrigger("IsDrop");
    }

    /// <summary>The throw and the fire leave their buttons, the action button shows the hand, and the held gun is put away.</summary>
    public static void PutAway(Action throwGun, Action shoot, Behaviour weapon)
    {
        UIManager ui = UIManager.Instance!;
        ui._GunThrowButton!.Pressed.Remove(throwGun);
        ui._ActionButton!.Pressed.Remove(shoot);
        ui._ActionButton.GetComponent<Image>()!.Sprite = ui.HandMode;

        weapon.GetComponent<Animator>()!.Enabled = false;
        weapon.Enabled = false;
    }
}
