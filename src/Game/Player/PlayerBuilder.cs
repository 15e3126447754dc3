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

    /// <summary>How far the hand's look finds a gun, and how far it pulls one.</summary>
    public const float WeaponRange = 10f;

    private static readonly Material _skin = new(Color.FromHex("#E8C4A6"));
    private static readonly Material _knuckles = new(Color.FromHex("#DDB394"));
    private static readonly Material _sleeve = new(Color.FromHex("#3A4049"));
    private static readonly Material _metal = new(Color.FromHex("#2A2F36"));
    private static readonly Material _steel = new(Color.FromHex("#4A525C"));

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

        SceneObject eye = scene.Create("Main Camera", player.Transform);
        eye.Tag = Tags.MainCamera;
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.Background = SceneBits.Sky;
        ViewOptions.Add(scene, player, camera);

        ClipLibrary clips = GameSounds.Library;
        (PlayerGun pistol, PlayerGun_Throw pistolThrow) = BuildPistol(scene, eye.Transform, clips);
        (Rifle_Gun rifle, RifleGun_Throw rifleThrow) = BuildRifle(scene, eye.Transform, clips);

        // Where a pulled gun flies to: the pistol's place in the grip.
        SceneObject grip = scene.Create("Grip", eye.Transform);
        grip.Transform.LocalPosition = PlayerWeaponAnimations.PistolRest;

        PlayerHand hand = BuildHand(scene, eye.Transform, clips);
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

        // A closed fist seen from behind: the thumb wrapped across the front of the fingers, the sleeve running
        // down and back out of the bottom of the view.
        AddPart(scene, o.Transform, "Fist", Vector3.Zero, Vector3.Zero, RenderMesh.Box(new Vector3(0.08f, 0.075f, 0.085f)), _skin);
        AddPart(scene, o.Transform, "Knuckles", new Vector3(0f, 0.012f, 0.045f), Vector3.Zero, RenderMesh.Box(new Vector3(0.078f, 0.035f, 0.012f)), _knuckles);
        AddPart(scene, o.Transform, "Thumb", new Vector3(-0.012f, -0.02f, 0.045f), Vector3.Zero, RenderMesh.Box(new Vector3(0.05f, 0.022f, 0.018f)), _skin);
        AddPart(scene, o.Transform, "Wrist", new Vector3(0.004f, -0.008f, -0.055f), Vector3.Zero, RenderMesh.Box(new Vector3(0.06f, 0.058f, 0.04f)), _skin);
        AddPart(scene, o.Transform, "Forearm", new Vector3(0.01f, -0.06f, -0.14f), new Vector3(-32f, 0f, 0f), RenderMesh.Box(new Vector3(0.066f, 0.066f, 0.2f)), _sleeve);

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
        return o.AddComponent<PlayerHand>();
    }

    private static (PlayerGun, PlayerGun_Throw) BuildPistol(Scene scene, Transform eye, ClipLibrary clips)
    {
        SceneObject o = Firearm(scene, eye, "PlayerGun", PlayerWeaponAnimations.PistolRest, PlayerWeaponAnimations.Pistol);
        Transform t = o.Transform;
        AddPart(scene, t, "Slide", new Vector3(0f, 0.012f, 0f), Vector3.Zero, RenderMesh.Box(new Vector3(0.036f, 0.042f, 0.2f)), _metal);
        AddPart(scene, t, "Frame", new Vector3(0f, -0.016f, 0.012f), Vector3.Zero, RenderMesh.Box(new Vector3(0.032f, 0.02f, 0.16f)), _metal);
        AddPart(scene, t, "Muzzle", new Vector3(0f, 0.014f, 0.1f), new Vector3(90f, 0f, 0f), RenderMesh.Cylinder(0.016f, 0.012f), _steel);
        AddPart(scene, t, "Sight", new Vector3(0f, 0.037f, 0.085f), Vector3.Zero, RenderMesh.Box(new Vector3(0.008f, 0.01f, 0.015f)), _steel);
        AddPart(scene, t, "Grip", new Vector3(0f, -0.055f, -0.06f), new Vector3(-15f, 0f, 0f), RenderMesh.Box(new Vector3(0.03f, 0.095f, 0.045f)), _metal);
        AddPart(scene, t, "Hand", new Vector3(0.006f, -0.068f, -0.07f), new Vector3(-15f, 0f, 0f), RenderMesh.Box(new Vector3(0.07f, 0.065f, 0.085f)), _skin);
        AddPart(scene, t, "Sleeve", new Vector3(0.012f, -0.115f, -0.2f), new Vector3(-28f, 0f, 0f), RenderMesh.Box(new Vector3(0.064f, 0.064f, 0.2f)), _sleeve);

        PlayerGun gun = o.AddComponent<PlayerGun>();
        gun.Enabled = false;
        gun._Animation = o.GetComponent<Animator>();
        gun.Bullet = PlayerWeaponTemplates.Bullet();
        (gun.ShootPoint, gun.MuzzleFire) = ShootPoint(scene, t, new Vector3(0f, 0.014f, 0.11f));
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
        AddPart(scene, t, "Body", new Vector3(0f, 0f, 0f), Vector3.Zero, RenderMesh.Box(new Vector3(0.042f, 0.062f, 0.46f)), _metal);
        AddPart(scene, t, "Barrel", new Vector3(0f, 0.01f, 0.3f), new Vector3(90f, 0f, 0f), RenderMesh.Cylinder(0.018f, 0.14f), _steel);
        AddPart(scene, t, "Sight", new Vector3(0f, 0.045f, 0.02f), Vector3.Zero, RenderMesh.Box(new Vector3(0.014f, 0.024f, 0.06f)), _steel);
        AddPart(scene, t, "Magazine", new Vector3(0f, -0.07f, 0.05f), new Vector3(12f, 0f, 0f), RenderMesh.Box(new Vector3(0.03f, 0.09f, 0.05f)), _metal);
        AddPart(scene, t, "Hand", new Vector3(0.006f, -0.042f, 0.16f), Vector3.Zero, RenderMesh.Box(new Vector3(0.07f, 0.05f, 0.09f)), _skin);
        AddPart(scene, t, "Sleeve", new Vector3(0.02f, -0.09f, 0.02f), new Vector3(-20f, -10f, 0f), RenderMesh.Box(new Vector3(0.064f, 0.064f, 0.24f)), _sleeve);

        Rifle_Gun gun = o.AddComponent<Rifle_Gun>();
        gun.Enabled = false;
        gun._Animation = o.GetComponent<Animator>();
        gun.Bullet = PlayerWeaponTemplates.Bullet();
        (gun.ShootPoint, gun.MuzzleFire) = ShootPoint(scene, t, new Vector3(0f, 0.01f, 0.38f));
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
        return o;
    }

    private static (Transform, ParticleEffect) ShootPoint(Scene scene, Transform gun, Vector3 muzzle)
    {
        SceneObject o = scene.Create("ShootPoint", gun);
        o.Transform.LocalPosition = muzzle;
        ParticleEffect flash = ParticlePresets.MuzzleFlash(o.AddComponent<ParticleEffect>());
        flash.FirstPerson = true;
        return (o.Transform, flash);
    }

    private static void AddPart(Scene scene, Transform parent, string name, Vector3 position, Vector3 euler, RenderMesh mesh, Material material)
    {
        SceneObject o = scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        // Drawn over the world, so the hand never sinks into a wall it stands against.
        r.FirstPerson = true;
    }
}
