/*
 * Assembles the first-person player as a three-level hierarchy: the body, the camera under it and
 * the weapons under the camera. Moving the body therefore carries the view, and turning the camera
 * carries whatever weapon is showing. Build makes each parent before its children and hands every
 * weapon to AddWeapon together with the method that makes its boxes, all of which end in AddPart.
 * The three materials are shared by all parts. Build gives the player no position of its own;
 * callers get the finished components back in Parts and need not search the scene.
 */
using System.Numerics;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;

/// <summary>
/// The player: an upright capsule walked by a character controller, the main camera at eye height as its child,
/// and the three weapons in front of the camera (the bare hand first; the guns wait switched off).
/// </summary>
public static class PlayerBuilder
{
    public const string PlayerTag = "Player";
    /// <summary>
    /// Measured from the player's origin, which is at the feet because the capsule's centre is
    /// raised by half its height; 1.6 puts the eye 0.2 below the top of the 1.8 capsule.
    /// </summary>
    public const float EyeHeight = 1.6f;

    private static readonly Material _skin = new(Color.FromHex("#E8C4A6"));
    private static readonly Material _sleeve = new(Color.FromHex("#3A4049"));
    private static readonly Material _metal = new(Color.FromHex("#2A2F36"));

    /// <summary>The parts other builders bind to.</summary>
    public sealed record Parts(SceneObject Player, CharacterController Controller, Camera Camera, PlayerHealth Health,
        PlayerHand Hand, PlayerGun Pistol, Rifle_Gun Rifle);

    public static Parts Build(Scene scene)
    {
        SceneObject player = scene.Create("Player");
        // EnemyGun finds its target by tag through Tags.Player, so this value has to agree with
        // that constant.
        player.Tag = PlayerTag;

        // The controller is the player's capsule: it walks, and bullets and triggers meet its body.
        CharacterController controller = player.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        // Half of Height, so the capsule stands on the player's origin instead of being sunk
        // halfway into the floor; change the two together.
        controller.Center = new Vector3(0f, 0.9f, 0f);
        PlayerHealth health = player.AddComponent<PlayerHealth>();

        SceneObject eye = scene.Create("Main Camera", player.Transform);
        eye.Tag = "MainCamera";
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.Background = SceneBits.Sky;

        PlayerHand hand = AddWeapon<PlayerHand>(scene, eye.Transform, "PlayerHand", active: true, HandParts);
        PlayerGun pistol = AddWeapon<PlayerGun>(scene, eye.Transform, "PlayerGun", active: false, PistolParts);
        Rifle_Gun rifle = AddWeapon<Rifle_Gun>(scene, eye.Transform, "Rifle_Gun", active: false, RifleParts);
        // The guns are off twice over: the object is inactive and the behaviour is disabled.
        // Whatever arms the player has to switch on both, since activating the object alone shows
        // the gun but leaves its behaviour off.
        pistol.Enabled = false;
        rifle.Enabled = false;
        return new Parts(player, controller, camera, health, hand, pistol, rifle);
    }

    private static T AddWeapon<T>(Scene scene, Transform eye, string name, bool active, Action<Scene, Transform> parts)
        where T : Behaviour, new()
    {
        SceneObject o = scene.Create(name, eye);
        // Set before anything is attached, so the behaviour of a weapon that starts inactive does
        // not wake while it is being built. The behaviour is added last, when its meshes already
        // exist as children.
        o.SetActive(active);
        parts(scene, o.Transform);
        return o.AddComponent<T>();
    }

    private static void HandParts(Scene scene, Transform parent)
    {
        // Offsets are from the eye, with z pointing forward. The boxes overlap slightly to look
        // joined: the forearm reaches from 0.24 to 0.60 in depth and the fist begins at 0.575.
        AddPart(scene, parent, "Forearm", new Vector3(0.3f, -0.3f, 0.42f), new Vector3(0.075f, 0.075f, 0.36f), _sleeve);
        AddPart(scene, parent, "Fist", new Vector3(0.28f, -0.26f, 0.62f), new Vector3(0.09f, 0.085f, 0.09f), _skin);
    }

    private static void PistolParts(Scene scene, Transform parent)
    {
        AddPart(scene, parent, "Slide", new Vector3(0.22f, -0.2f, 0.5f), new Vector3(0.05f, 0.07f, 0.26f), _metal);
        AddPart(scene, parent, "Grip", new Vector3(0.22f, -0.27f, 0.42f), new Vector3(0.045f, 0.12f, 0.06f), _metal);
        // Wider and deeper than the grip and set lower, so it wraps the grip's lower end.
        AddPart(scene, parent, "Hand", new Vector3(0.23f, -0.31f, 0.41f), new Vector3(0.1f, 0.09f, 0.11f), _skin);
    }

    private static void RifleParts(Scene scene, Transform parent)
    {
        AddPart(scene, parent, "Body", new Vector3(0.2f, -0.22f, 0.45f), new Vector3(0.06f, 0.09f, 0.7f), _metal);
        AddPart(scene, parent, "Magazine", new Vector3(0.2f, -0.3f, 0.5f), new Vector3(0.04f, 0.12f, 0.06f), _metal);
        // Held forward of the magazine, at depths 0.60 to 0.72 against 0.47 to 0.53, under the
        // front of the body.
        AddPart(scene, parent, "Hand", new Vector3(0.21f, -0.28f, 0.66f), new Vector3(0.1f, 0.08f, 0.12f), _skin);
    }

    private static void AddPart(Scene scene, Transform parent, string name, Vector3 position, Vector3 size, Material material)
    {
        SceneObject o = scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = RenderMesh.Box(size);
        r.Material = material;
        // Drawn over the world, so the hand never sinks into a wall it stands against.
        r.FirstPerson = true;
    }
}
