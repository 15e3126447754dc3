using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;

/// <summary>
/// The player: an upright capsule walked by a character controller, the main camera at eye height as its child,
/// and the three weapons in front of the camera: the bare hand first; the pistol and the rifle wait switched off
/// until the hand takes a gun. Each weapon object carries its animator, its sound and its behaviours.
/// </summary>
public static class PlayerBuilder
{
    public const float EyeHeight = 1.6f;

    /// <summary>The object under the eye that carries the hand and the guns.</summary>
    public const string WeaponRigName = "Weapon Rig";

    /// <summary>How far the hand's look finds a gun, and how far it pulls one.</summary>
    public const float WeaponRange = 10f;

    // Where the fist sits in the hand's object: seen from behind and a little from its thumb side, a size larger
    // than life as a hand close to the eye looks, the forearm running back, down and out of the view's corner.
    private static readonly HandModel.Placement _fist = new(new Vector3(0f, 0.03f, -0.08f), MathEx.Euler(-35f, -25f, -30f), 1.4f, new Vector3(0.45f, -0.55f, -0.7f));

    /// <summary>The parts other builders bind to.</summary>
    public sealed record Parts(SceneObject Player, CharacterController Controller, Camera Camera, PlayerHealth Health,
        PlayerHand Hand, PlayerGun Pistol, Rifle_Gun Rifle, PlayerGun_Throw PistolThrow, RifleGun_Throw RifleThrow);

    public static Parts Build(Scene scene)
    {
        SceneObject player = scene.Create("Player");
        player.Tag = Tags.Player;
        player.Layer = Layers.Player;

        // The controller is the player's capsule: it walks, and bullets and triggers meet its body.
        CharacterController controller = player.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        controller.Center = new Vector3(0f, 0.9f, 0f);
        // Shards are debris: the walk goes through a pile of them rather than climbing it.
        controller.CollisionMask = LayerMask.All & ~LayerMask.Of(Layers.Shard);
        PlayerHealth health = player.AddComponent<PlayerHealth>();
        player.AddComponent<Footsteps>().Voice = Voice(scene, player.Transform, "Steps");
        player.AddComponent<PlayerEventSounds>().Voice = Voice(scene, player.Transform, "Events");

        SceneObject eye = scene.Create("Main Camera", player.Transform);
        eye.Tag = Tags.MainCamera;
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.Background = SceneBits.Sky;
        eye.AddComponent<AudioListener>();
        ViewOptions.Add(scene, player, camera);

        // The hand and the guns hang on a rig of their own in front of the eye, which sways, bobs and kicks them as one.
        SceneObject rigObject = scene.Create(WeaponRigName, eye.Transform);
        WeaponMotion motion = rigObject.AddComponent<WeaponMotion>();
        Transform rig = rigObject.Transform;

        ClipLibrary clips = GameSounds.Library;
        (PlayerGun pistol, PlayerGun_Throw pistolThrow) = BuildPistol(scene, rig, clips);
        (Rifle_Gun rifle, RifleGun_Throw rifleThrow) = BuildRifle(scene, rig, clips);
        (motion.Eye, motion.Body, motion.View, motion.Pistol, motion.Rifle) = (eye.Transform, player.Transform, camera, pistol, rifle);

        // Where a pulled gun flies to: the pistol's place in the grip.
        SceneObject grip = scene.Create("Grip", rig);
        grip.Transform.LocalPosition = PlayerWeaponAnimations.PistolRest;

        PlayerHand hand = BuildHand(scene, rig, clips);
        hand.Temp_Position = grip.Transform;
        hand.PlayerGun = pistol.SceneObject;
        hand.Rifle_Gun = rifle.SceneObject;
        hand.Weapon_Range = WeaponRange;
        return new Parts(player, controller, camera, health, hand, pistol, rifle, pistolThrow, rifleThrow);
    }

    private static PlayerHand BuildHand(Scene scene, Transform eye, ClipLibrary clips)
    {
        SceneObject o = scene.Create("PlayerHand", eye);
        o.Tag = Tags.PlayerHand;
        o.Layer = Layers.PlayerHand;
        o.Transform.LocalPosition = PlayerWeaponAnimations.HandRest + PlayerWeaponAnimations.OutOfView;

        // A closed fist seen from behind and a little from its thumb side, the sleeve running down and back out of
        // the bottom of the view.
        HandModel.Build(o.Transform, HandModel.Fist, _fist);

        // What a brawler feels the punch with. A trigger, so the player's own capsule never bumps into it; on a
        // kinematic body of its own, so it meets enemies' colliders that do not move under physics either.
        BoxCollider reach = o.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        // Long enough that the fist at full reach meets a brawler standing at its stopping distance, short enough
        // that the hand at rest does not.
        reach.Center = new Vector3(0f, 0f, 0.15f);
        reach.Size = new Vector3(0.16f, 0.16f, 0.5f);
        RigidBody body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        Animator animator = o.AddComponent<Animator>();
        animator.Controller = PlayerWeaponAnimations.Hand;
        AudioSource sound = o.AddComponent<AudioSource>();
        sound.Clip = clips.Get(GameSounds.PickUp);
        o.AddComponent<HandSounds>().Voice = Voice(scene, o.Transform, "Hand Sounds");
        return o.AddComponent<PlayerHand>();
    }

    private static (PlayerGun, PlayerGun_Throw) BuildPistol(Scene scene, Transform eye, ClipLibrary clips)
    {
        SceneObject o = Firearm(scene, eye, "PlayerGun", PlayerWeaponAnimations.PistolRest, PlayerWeaponAnimations.Pistol);
        Transform t = o.Transform;
        GunModels.Pistol(t);

        PlayerGun gun = o.AddComponent<PlayerGun>();
        gun.Enabled = false;
        gun._Animation = o.GetComponent<Animator>();
        gun.Bullet = PlayerWeaponTemplates.Bullet();
        (gun.ShootPoint, gun.MuzzleFire) = ShootPoint(scene, t, GunModels.PistolMuzzle, flashSize: 1f);
        gun._AudioClip = clips.Get(GameSounds.PistolShot);
        gun._DryFire = clips.Get(GameSounds.DryFire);

        PlayerGun_Throw toss = o.AddComponent<PlayerGun_Throw>();
        toss.Player_Gun = PlayerWeaponTemplates.LoosePistol();
        return (gun, toss);
    }

    private static (Rifle_Gun, RifleGun_Throw) BuildRifle(Scene scene, Transform eye, ClipLibrary clips)
    {
        SceneObject o = Firearm(scene, eye, "Rifle_Gun", PlayerWeaponAnimations.RifleRest, PlayerWeaponAnimations.Rifle);
        Transform t = o.Transform;
        GunModels.Rifle(t);

        Rifle_Gun gun = o.AddComponent<Rifle_Gun>();
        gun.Enabled = false;
        gun._Animation = o.GetComponent<Animator>();
        gun.Bullet = PlayerWeaponTemplates.Bullet();
        (gun.ShootPoint, gun.MuzzleFire) = ShootPoint(scene, t, GunModels.RifleMuzzle, flashSize: 1.2f);
        gun._AudioClip = clips.Get(GameSounds.RifleShot);
        gun._DryFire = clips.Get(GameSounds.DryFire);

        RifleGun_Throw toss = o.AddComponent<RifleGun_Throw>();
        toss.Player_Gun = PlayerWeaponTemplates.LooseRifle();
        return (gun, toss);
    }

    /// <summary>A firearm's object: switched off until the hand takes a gun, and out of view until it is raised.</summary>
    private static SceneObject Firearm(Scene scene, Transform eye, string name, Vector3 rest, AnimatorController controller)
    {
        SceneObject o = scene.Create(name, eye);
        o.SetActive(false);
        o.Transform.LocalPosition = rest + PlayerWeaponAnimations.OutOfView;
        Animator animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        o.AddComponent<AudioSource>();
        o.AddComponent<FirearmSounds>().Voice = Voice(scene, o.Transform, "Gun Sounds");
        return o;
    }

    // A source of its own for sounds beside an object's main one, heard as the player's own (not placed).
    private static AudioSource Voice(Scene scene, Transform parent, string name) => scene.Create(name, parent).AddComponent<AudioSource>();

    private static (Transform, ParticleEffect) ShootPoint(Scene scene, Transform gun, Vector3 muzzle, float flashSize)
    {
        SceneObject o = scene.Create("ShootPoint", gun);
        o.Transform.LocalPosition = muzzle;
        ParticleEffect flash = ParticlePresets.MuzzleFlash(o.AddComponent<ParticleEffect>());
        flash.FirstPerson = true;
        MuzzleGlow.AddTo(o, flash, firstPerson: true, flashSize);
        return (o.Transform, flash);
    }
}
