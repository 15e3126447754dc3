using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;

namespace Hushfall.Game.Tests.Player;

/// <summary>Steps the weapon tests share: a quiet level, loose guns where they are wanted, and taking one.</summary>
internal static class WeaponSteps
{
    /// <summary>Switches the level's enemies off, leaving a stand-in that keeps the level from being complete.</summary>
    public static void QuietLevel(GameplaySession s)
    {
        s.RemoveAllEnemies();
        s.Engine.CreateObject("Stand-in").Tag = Tags.Enemy;
    }

    public static PlayerHand Hand => PlayerState.Instance!._PlayerHand!;

    public static PlayerGun Pistol => PlayerState.Instance!._PlayerGun!;

    public static Rifle_Gun Rifle => PlayerState.Instance!._RifleGun!;

    public static PlayerGun_Throw PistolThrow => Pistol.GetComponent<PlayerGun_Throw>()!;

    public static RifleGun_Throw RifleThrow => Rifle.GetComponent<RifleGun_Throw>()!;

    /// <summary>A copy of the thrown pistol or rifle lying on the floor at <paramref name="at"/> (its box comes on at once).</summary>
    public static SceneObject LooseGun(GameplaySession s, bool rifle, Vector3 at, bool usable)
    {
        SceneObject template = rifle ? RifleThrow.Player_Gun! : PistolThrow.Player_Gun!;
        SceneObject gun = s.Engine.Spawn(template, at, Quaternion.Identity);
        gun.GetComponent<EnemyGun_Spawn>()!.useable_Gun = usable;
        return gun;
    }

    /// <summary>The object tagged <paramref name="tag"/> that <paramref name="known"/> does not hold yet, if there is one.</summary>
    public static SceneObject? NewWithTag(GameplaySession s, string tag, IReadOnlyCollection<SceneObject> known) =>
        s.Engine.FindAllWithTag(tag).FirstOrDefault(o => !known.Contains(o));

    /// <summary>Stands 3.5 m short of <paramref name="gun"/>, looks at it and waits until the firearm it becomes is raised.</summary>
    public static void Take(GameplaySession s, SceneObject gun, bool rifle)
    {
        Vector3 at = gun.Transform.Position;
        s.PlaceAt(new Vector3(at.X, 0f, at.Z - 3.5f));
        s.LookAt(at);
        Behaviour firearm = rifle ? Rifle : Pistol;
        Assert.True(s.Host.RunUntil(() => firearm.Enabled && !Hand.Enabled, 900), "the gun was never taken");
        Assert.True(s.Host.RunUntil(() => ClipOf(firearm) == "Idle", 120), "the firearm was never raised");
    }

    /// <summary>Takes the pistol lying on level 0's table.</summary>
    public static void TakeLevel0Pistol(GameplaySession s) => Take(s, s.Engine.FindWithTag(Tags.LoosePistol)!, rifle: false);

    /// <summary>Turns the player to look level along +Z (the length of every yard).</summary>
    public static void LookNorth(GameplaySession s) => s.LookAt(s.Eye.Position + new Vector3(0f, 0f, 10f));

    public static string ClipOf(Behaviour weapon) =>
        weapon.GetComponent<Hushfall.Platform.Animation.Animator>()!.CurrentClipName() ?? "";

    public static float Speed(RigidBody body) => body.Velocity.Length();
}
