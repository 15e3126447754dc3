using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Rendering;

/// <summary>
/// The helicopter gunship's airframe, made once and cloned into the level that has one: body, cockpit, tail,
/// skids, the two rotors, the turret under the nose with its muzzle, the gunship's behaviour, its animator (the
/// level gives it the flight along its path) and its rotor sound. Its origin is the bottom of the skids, so the
/// flight's height at a landing is the ground's. It has no collider: nothing in the game hits or damages it. The
/// gunmen it carries are seated by the level builder (see <see cref="Seat"/>).
/// </summary>
public static class HelicopterTemplates
{
    public const string BodyName = "Body";
    public const string RotorName = "Rotor";
    public const string TailRotorName = "Tail Rotor";
    public const string GunName = "Gun";
    public const string ShootPointName = "ShootPoint";

    /// <summary>Loudness of the rotor sound close by.</summary>
    public const float RotorVolume = 0.7f;

    // Heard from afar the rotor is a muffled, quieter thud.
    private const float DistantLoudness = 0.35f;
    private const float DistantCutoffHz = 400f;

    private static readonly Material _hull = new(Color.FromHex("#3E4A52"));
    private static readonly Material _glass = new(Color.FromHex("#8FA9BC"));
    private static readonly Material _dark = new(SceneBits.Ink);

    private static readonly Lazy<SceneObject> _helicopter = new(Build);
    private static readonly Lazy<AudioClip> _distantRotor = new(() => DistantRotor(GameSounds.Get(GameSounds.HelicopterLoop)));

    /// <summary>The airframe; its animator's controller, its sound's clips and its gunmen come with the level.</summary>
    public static SceneObject Helicopter => _helicopter.Value;

    /// <summary>The game's rotor loop as heard from afar, made once.</summary>
    public static AudioClip DistantRotorLoop => _distantRotor.Value;

    /// <summary>
    /// Where gunman <paramref name="index"/> stands aboard (feet, in the helicopter's frame) and the way it faces:
    /// by the side doors, left and right in turn, from the front of the cabin backwards.
    /// </summary>
    public static (Vector3 Feet, float Yaw) Seat(int index)
    {
        float side = index % 2 == 0 ? -1f : 1f;
        int row = index / 2;
        return (new Vector3(side * 0.55f, 0f, 0.7f - (row * 0.8f)), side * 90f);
    }

    /// <summary>The rotor as heard from afar: <paramref name="rotor"/> muffled and quieter, still loopable.</summary>
    public static AudioClip DistantRotor(AudioClip rotor)
    {
        ReadOnlySpan<float> s = rotor.Samples;
        var far = new float[s.Length];
        float a = 1f - MathF.Exp(-2f * MathF.PI * DistantCutoffHz / rotor.SampleRate);
        float y = 0f;
        // Filtered round the loop twice: the second pass starts where the first ended, so the loop stays seamless.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < s.Length; i++)
            {
                y += a * (s[i] - y);
                far[i] = y * DistantLoudness;
            }
        }

        return new AudioClip(rotor.Name + "-distant", rotor.SampleRate, far);
    }

    private static SceneObject Build()
    {
        var root = new SceneObject("Helicopter") { Tag = Tags.Helicopter };

        SceneObject body = Part(root.Transform, BodyName, new Vector3(0f, 1.4f, 0.2f), new Vector3(2f, 1.7f, 4.2f), _hull);
        Part(body.Transform, "Cockpit", new Vector3(0f, 0.15f, 2.05f), new Vector3(1.7f, 1.1f, 0.9f), _glass);
        Part(root.Transform, "Tail Boom", new Vector3(0f, 1.75f, -4.2f), new Vector3(0.45f, 0.45f, 4.6f), _hull);
        Part(root.Transform, "Fin", new Vector3(0f, 2.35f, -6.3f), new Vector3(0.15f, 1.2f, 0.8f), _hull);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part(root.Transform, "Skid", new Vector3(side * 0.95f, 0.05f, 0.2f), new Vector3(0.12f, 0.1f, 3.8f), _dark);
            Part(root.Transform, "Strut", new Vector3(side * 0.95f, 0.3f, 1.2f), new Vector3(0.1f, 0.5f, 0.1f), _dark);
            Part(root.Transform, "Strut", new Vector3(side * 0.95f, 0.3f, -0.8f), new Vector3(0.1f, 0.5f, 0.1f), _dark);
        }

        Part(root.Transform, "Mast", new Vector3(0f, 2.45f, 0.2f), RenderMesh.Cylinder(0.25f, 0.5f), _dark);
        var rotor = new SceneObject(RotorName);
        rotor.Transform.SetParent(root.Transform, worldPositionStays: false);
        rotor.Transform.LocalPosition = new Vector3(0f, 2.75f, 0.2f);
        Part(rotor.Transform, "Blade", Vector3.Zero, new Vector3(9f, 0.05f, 0.32f), _dark);
        Part(rotor.Transform, "Blade", Vector3.Zero, new Vector3(0.32f, 0.05f, 9f), _dark);

        var tailRotor = new SceneObject(TailRotorName);
        tailRotor.Transform.SetParent(root.Transform, worldPositionStays: false);
        tailRotor.Transform.LocalPosition = new Vector3(0.15f, 2.4f, -6.3f);
        Part(tailRotor.Transform, "Blade", new Vector3(0.05f, 0f, 0f), new Vector3(0.04f, 1.6f, 0.18f), _dark);
        Part(tailRotor.Transform, "Blade", new Vector3(0.05f, 0f, 0f), new Vector3(0.04f, 0.18f, 1.6f), _dark);

        // The turret turns on its own (toward the player), whatever way the airframe faces.
        SceneObject gun = Part(root.Transform, GunName, new Vector3(0f, 0.45f, 2f), RenderMesh.Sphere(0.45f), _dark);
        SceneObject barrel = Part(gun.Transform, "Barrel", new Vector3(0f, 0f, 0.4f), RenderMesh.Cylinder(0.1f, 0.6f), _dark);
        barrel.Transform.LocalRotation = MathEx.Euler(90f, 0f, 0f);
        var muzzle = new SceneObject(ShootPointName);
        muzzle.Transform.SetParent(gun.Transform, worldPositionStays: false);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.75f);
        ParticleEffect flash = ParticlePresets.MuzzleFlash(muzzle.AddComponent<ParticleEffect>());

        root.AddComponent<Animator>();
        AudioSource sound = root.AddComponent<AudioSource>();
        sound.Loop = true;
        sound.PlayOnAwake = true;
        sound.Volume = RotorVolume;

        HelicoapterAI ai = root.AddComponent<HelicoapterAI>();
        ai.ShootPoint = muzzle.Transform;
        ai.Bullet = GunmanTemplates.Bullet;
        ai.MuzzleFire = flash;
        ai.Gun = gun;
        return root;
    }

    private static SceneObject Part(Transform parent, string name, Vector3 position, Vector3 size, Material material) =>
        Part(parent, name, position, RenderMesh.Box(size), material);

    private static SceneObject Part(Transform parent, string name, Vector3 position, RenderMesh mesh, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        MeshRenderer look = o.AddComponent<MeshRenderer>();
        look.Mesh = mesh;
        look.Material = material;
        return o;
    }
}
