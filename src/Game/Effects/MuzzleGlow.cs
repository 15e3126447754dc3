using System.Numerics;
using Hushfall.Platform.Rendering;

/// <summary>
/// The flash of a shot: each time its muzzle's particle burst plays, a bright star of flame at the barrel, turned
/// a little differently each time, that shrinks and fades over <see cref="Seconds"/> of game time, and a light that
/// brightens what is near the muzzle for as long. On game time like the rest of the fight, so in slow motion the
/// flash hangs in the air a while, as the bullet does.
/// </summary>
public class MuzzleGlow : Behaviour
{
    /// <summary>Game seconds a flash lasts.</summary>
    public const float Seconds = 0.035f;

    public static readonly Color Hot = Color.FromHex("#FFE7A3");
    public static readonly Color Warm = Color.FromHex("#FF8A1F");

    public ParticleEffect? Flash { get; set; }
    public MeshRenderer? Core { get; set; }
    public MeshRenderer? Outer { get; set; }
    public PointLight? Light { get; set; }
    public float LightIntensity { get; set; } = 2f;

    /// <summary>How big the flash is (1: a pistol's).</summary>
    public float Size { get; set; } = 1f;

    private Material? _core;
    private Material? _outer;
    private int _plays;
    private float _left;
    private int _count;

    /// <summary>Whether a flash is showing now.</summary>
    public bool Showing => _left > 0f;

    /// <summary>Adds a muzzle flash to <paramref name="muzzle"/>, following <paramref name="flash"/>.</summary>
    public static MuzzleGlow AddTo(SceneObject muzzle, ParticleEffect flash, bool firstPerson, float size = 1f)
    {
        ArgumentNullException.ThrowIfNull(muzzle);
        MuzzleGlow glow = muzzle.AddComponent<MuzzleGlow>();
        glow.Flash = flash;
        glow.Size = size;
        glow.Core = Petals(muzzle, "Flash Core", FlashMeshes.MuzzleCore, firstPerson);
        glow.Outer = Petals(muzzle, "Flash Outer", FlashMeshes.MuzzleOuter, firstPerson);
        var lamp = new SceneObject("Flash Light");
        lamp.Transform.SetParent(muzzle.Transform, worldPositionStays: false);
        lamp.Transform.LocalPosition = new Vector3(0f, 0f, 0.15f);
        glow.Light = lamp.AddComponent<PointLight>();
        glow.Light.Color = Warm;
        glow.Light.Range = 5f * size;
        glow.Light.Enabled = false;
        // The burst itself is a few hot specks now; the star is the flash.
        flash.BurstCount = 6;
        flash.StartSize = 0.03f * size;
        flash.EndSize = 0.005f;
        return glow;
    }

    protected override void Awake()
    {
        // Glowing: from high quality up the flash blooms into the air round it.
        _core = Material.Glowing(Hot.WithAlpha(0.95f), 1.6f);
        _outer = Material.Glowing(Warm.WithAlpha(0.6f), 1.2f);
    }

    protected override void OnEnable()
    {
        _plays = Flash?.Plays ?? 0;
        Hide();
    }

    protected override void LateUpdate()
    {
        if (Flash != null && Flash.Plays != _plays)
        {
            _plays = Flash.Plays;
            _left = Seconds;
            _count++;
        }

        if (_left <= 0f)
        {
            return;
        }

        _left -= Time.DeltaTime;
        if (_left <= 0f)
        {
            Hide();
            return;
        }

        float t = 1f - (_left / Seconds);
        float fade = MathF.Pow(1f - t, 1.5f);
        // A different turn and size each shot (a fixed round: the game's random stream stays the game's).
        float turn = _count * 137.5f;
        float size = Size * (0.85f + (0.3f * (((_count * 7) % 5) / 4f))) * (1f - (0.45f * t));
        Show(Core, _core!, Hot.WithAlpha(0.95f * fade), turn, size);
        Show(Outer, _outer!, Warm.WithAlpha(0.6f * fade), turn + 22.5f, size * (1f + (0.3f * t)));
        if (Light != null)
        {
            Light.Enabled = true;
            Light.Intensity = LightIntensity * fade;
        }
    }

    private static void Show(MeshRenderer? petals, Material material, Color color, float turn, float size)
    {
        if (petals == null)
        {
            return;
        }

        material.Color = color;
        petals.Material = material;
        petals.Enabled = true;
        petals.Transform.LocalRotation = MathEx.Euler(0f, 0f, turn);
        petals.Transform.LocalScale = new Vector3(size);
    }

    private void Hide()
    {
        _left = 0f;
        if (Core != null)
        {
            Core.Enabled = false;
        }

        if (Outer != null)
        {
            Outer.Enabled = false;
        }

        if (Light != null)
        {
            Light.Enabled = false;
        }
    }

    private static MeshRenderer Petals(SceneObject muzzle, string name, RenderMesh mesh, bool firstPerson)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(muzzle.Transform, worldPositionStays: false);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.FirstPerson = firstPerson;
        r.Enabled = false;
        return r;
    }
}
