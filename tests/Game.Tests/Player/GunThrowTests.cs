/*
 * Checks the throwing of a pistol or a rifle from the grip to the floor and back. Each test starts
 * a quiet level, takes a loose gun, looks north and then presses the action and throw controls,
 * running once per weapon through helpers that choose by a flag. A throw needs a shot first:
 * firing arms it, the press starts the throw clip, and partway through a loose copy is launched
 * and the hand returns before the firearm is put away. A game over during the clip must stop that
 * chain before the launch.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Physics;
using Hushfall.Platform.UI;
using static Hushfall.Game.Tests.Player.WeaponSteps;

namespace Hushfall.Game.Tests.Player;

public sealed class GunThrowTests
{
    private const int OpenLevel = 2;
    private static readonly Vector3 _floorSpot = new(4f, 0.08f, -6f);

    /// <summary>
    /// The throw is pressed before any shot and must do nothing: the firearm stays out and idle.
    /// The first shot then arms it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loaded_firearm_is_thrown_only_once_it_has_fired(bool rifle)
    {
        using var s = GameplaySession.Start(OpenLevel);
        QuietLevel(s);
        Take(s, LooseGun(s, rifle, _floorSpot, usable: true), rifle);
        LookNorth(s);

        PressOnce(s, InputControls.Throw);
        s.Seconds(1);
        Assert.True(Firearm(rifle).Enabled);
        Assert.Equal("Idle", ClipOf(Firearm(rifle)));
        // Also shows that the gun just taken is no longer found in the scene by its loose tag, so
        // a later find can only be the thrown copy.
        Assert.Null(Loose(s, rifle));

        PressOnce(s, InputControls.Action);
        Assert.True(Armed(rifle));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Throwing_an_empty_firearm_hides_the_prompt_launches_a_loose_copy_brings_the_hand_back_and_puts_the_firearm_away(bool rifle)
    {
        using var s = GameplaySession.Start(OpenLevel);
        QuietLevel(s);
        Take(s, LooseGun(s, rifle, _floorSpot, usable: true), rifle);
        LookNorth(s);
        // Leaves one round, so the next shot both empties the firearm, which brings up the reload
        // prompt, and arms the throw.
        SetRounds(rifle, 1f);
        PressOnce(s, InputControls.Action);
        Assert.True(s.Ui.ReloadText!.ActiveSelf);
        Assert.True(Armed(rifle));

        // At normal speed, walking, as a throw in the fight mostly is.
        s.Walk(true);
        s.Frames(2);
        PressOnce(s, InputControls.Throw);
        // The throw is used up by the press itself, before the copy has left, so a second press
        // during the clip finds nothing armed.
        Assert.False(Armed(rifle));
        Assert.False(rifle ? Rifle.CanShoot : Pistol.CanShoot);
        Assert.False(s.Ui.ReloadText.ActiveSelf);
        // The clip runs on real time, so slowed game time does not stretch the throw.
        Assert.Equal(("Throw", AnimationUpdateMode.RealTime), (ClipOf(Firearm(rifle)), Firearm(rifle).GetComponent<Animator>()!.UpdateMode));

        // The release: a loose copy flies off, the hand is back and rising while the firearm is still out.
        Assert.True(s.Host.RunUntil(() => Loose(s, rifle) != null, 120));
        SceneObject thrown = Loose(s, rifle)!;
        // Taken at the moment of release, since the launch is compared with this direction after
        // further frames have run.
        Vector3 sight = s.Eye.Forward;
        Assert.Equal(Layers.LooseGun, thrown.Layer);
        // With its collider off the copy cannot strike anything as it leaves, the thrower
        // included. It is on again when checked 1.2 seconds later.
        Assert.False(thrown.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(Hand.Enabled);
        Assert.True(Hand._Animator!.GetBool("IsUp"));
        Assert.True(Firearm(rifle).Enabled);

        // One push over the first physics step, along the line of sight.
        RigidBody body = thrown.GetComponent<RigidBody>()!;
        // The copy exists before physics has moved it, so its velocity stays zero until the first
        // step applies the push.
        Assert.True(s.Host.RunUntil(() => body.Velocity != Vector3.Zero, 10));
        Assert.Equal(0.7f, s.TimeScale);
        Assert.InRange(Speed(body), 15f, 25f);
        // Both vectors have length 1, so the product is the cosine of the angle between them. More
        // than 0.99 means within about 8 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), sight) > 0.99f);

        // Then the firearm is put away and the hand is the weapon again.
        Assert.True(s.Host.RunUntil(() => !Firearm(rifle).Enabled, 60));
        // Putting away switches off the firearm's behaviour and its animator but leaves the object
        // itself active.
        Assert.False(Firearm(rifle).GetComponent<Animator>()!.Enabled);
        Assert.True(Firearm(rifle).SceneObject.ActiveSelf);
        Assert.Same(s.Ui.HandMode, s.Ui._ActionButton!.GetComponent<Image>()!.Sprite);
        // The action button must drop the firearm's handler, or a press meant for the hand would
        // still reach a gun that has been put away.
        Assert.DoesNotContain(s.Ui._ActionButton.Pressed, a => a.Target == Firearm(rifle));
        Assert.Empty(s.Ui._GunThrowButton!.Pressed);
        s.Frames(1);
        Assert.True(PlayerState.Instance!.PlayerHand_Mode);

        // A second later it can be pulled in again, and as a thrown gun it brings no rounds.
        s.Seconds(1.2);
        Assert.True(thrown.GetComponent<BoxCollider>()!.Enabled);
        // Slow and near the floor are both required, as a gun thrown upwards is also slow for a
        // moment at the top of its flight.
        Assert.True(s.Host.RunUntil(() => body.Velocity.Length() < 0.05f && thrown.Transform.Position.Y < 0.3f, 600), "the thrown gun never came to rest");
        s.Walk(false);
        Take(s, thrown, rifle);
        // Being thrown empties a gun for good: taking it back gives none of the rounds a usable
        // loose gun brings.
        Assert.Equal(0f, Rounds(rifle));
    }

    /// <summary>
    /// The game ends after the throw clip has begun but before the release. No copy may appear, the
    /// firearm stays out and the hand stays away.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_over_during_the_throw_launches_nothing_and_leaves_the_firearm_in_the_grip(bool rifle)
    {
        using var s = GameplaySession.Start(OpenLevel);
        QuietLevel(s);
        Take(s, LooseGun(s, rifle, _floorSpot, usable: true), rifle);
        LookNorth(s);
        PressOnce(s, InputControls.Action);
        PressOnce(s, InputControls.Throw);
        Assert.Equal("Throw", ClipOf(Firearm(rifle)));

        PlayerHealth.Instance!.GameOverWithOut_Ads = true;
        // Runs well on after the press, so that a launch merely delayed would still show up.
        s.Seconds(1.5);

        Assert.Null(Loose(s, rifle));
        Assert.True(Firearm(rifle).Enabled);
        Assert.False(Hand.Enabled);
    }

    private static Behaviour Firearm(bool rifle) => rifle ? Rifle : Pistol;

    private static bool Armed(bool rifle) => rifle ? RifleThrow.ExecuteOne : PistolThrow.ExecuteOne;

    private static SceneObject? Loose(GameplaySession s, bool rifle) =>
        s.Engine.FindWithTag(rifle ? Tags.LooseRifle : Tags.LoosePistol);

    /// <summary>
    /// Held for one frame and let go for another, so the game sees one press and one release, and
    /// the next call counts as a new press.
    /// </summary>
    private static void PressOnce(GameplaySession s, string control)
    {
        s.Hold(control, true);
        s.Frames(1);
        s.Hold(control, false);
        s.Frames(1);
    }

    private static void SetRounds(bool rifle, float rounds)
    {
        if (rifle)
        {
            Rifle.CurrentAmmo = rounds;
        }
        else
        {
            Pistol.CurrentAmmo = rounds;
        }
    }

    private static float Rounds(bool rifle) => rifle ? Rifle.CurrentAmmo : Pistol.CurrentAmmo;
}
