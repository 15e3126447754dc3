using System.Collections;
using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Routines;
using Hushfall.Platform.UI;

/// <summary>
/// What the pistol and the rifle in the player's grip (<see cref="PlayerGun"/>, <see cref="Rifle_Gun"/>) do alike:
/// holding the fire and throw buttons, following the clip their animator plays, the shot itself, the sounds, the
/// one-frame muzzle flash. Each twin passes in its own numbers, clips and parameter names.
/// </summary>
public static class Firearms
{
    /// <summary>
    /// Keeps <paramref name="shoot"/> on the action button and <paramref name="throwGun"/> on the throw button (each
    /// added once), and the action button showing the fire icon.
    /// </summary>
    public static void HoldButtons(Action shoot, Action throwGun, ref Image? actionImage)
    {
        UIManager ui = UIManager.Instance!;
        List<Action> action = ui._ActionButton!.Pressed;
        if (!action.Contains(shoot))
        {
            action.Add(shoot);
        }

        List<Action> throwPressed = ui._GunThrowButton!.Pressed;
        if (!throwPressed.Contains(throwGun))
        {
            throwPressed.Add(throwGun);
        }

        (actionImage ??= ui._ActionButton.GetComponent<Image>()!).Sprite = ui.FireMode;
    }

    /// <summary>The clip <paramref name="animation"/> plays now (or empty), its update mode set to suit it.</summary>
    public static string FollowClip(Animator animation, List<AnimatorClipInfo> scratch)
    {
        scratch.Clear();
        animation.GetCurrentClipInfo(0, scratch);
        string clip = scratch.Count > 0 ? scratch[0].Name : string.Empty;
        // The recoil crawls with the game; the raise and the throw play at full speed.
        animation.UpdateMode = clip is "Idle" or "Fire" || clip.Length == 0
            ? AnimationUpdateMode.GameTime
            : AnimationUpdateMode.RealTime;
        return clip;
    }

    /// <summary>A bullet from the muzzle along the line of sight, at <paramref name="fireSpeed"/>.</summary>
    public static void Fire(Engine engine, RigidBody bullet, Transform muzzle, Transform eye, float fireSpeed)
    {
        RigidBody shot = engine.Spawn(bullet, muzzle.Position, muzzle.Rotation);
        shot.AddForce(Vector3.Normalize(eye.Forward) * fireSpeed, ForceMode.Impulse);
    }

    /// <summary>Plays <paramref name="clip"/> once at a volume between <paramref name="min"/> and <paramref name="max"/>, unless a sound still plays.</summary>
    public static void PlayUnlessPlaying(AudioSource source, AudioClip? clip, GameRandom random, float min, float max)
    {
        if (!source.IsPlaying)
        {
            source.PlayOneShot(clip, random.Range(min, max));
        }
    }

    /// <summary>The muzzle flash, for the one frame of the shot.</summary>
    public static IEnumerator Flash(ParticleEffect muzzle)
    {
        muzzle.Play();
        yield return WaitForEndOfFrame.Instance;
        muzzle.Stop();
    }

    /// <summary>The prompt to look at the gun goes once the raise is over.</summary>
    public static void StopMovingGun() => UIManager.Instance!.FocusGun!.SetActive(false);
}
