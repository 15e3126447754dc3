using System.Numerics;
using Hushfall.Platform.Rendering;

/// <summary>
/// A burst of white light that swells and fades over <see cref="Seconds"/> of game time each time its object is
/// switched on: the flash of a body struck as it breaks. It has a material of its own, so each fades apart.
/// </summary>
public class FlashPulse : Behaviour
{
    public float Seconds { get; set; } = 0.08f;
    public float FromSize { get; set; } = 0.3f;
    public float ToSize { get; set; } = 1.1f;
    public Color Color { get; set; } = Color.White;
    public MeshRenderer? Look { get; set; }

    private Material? _material;
    private float _left;

    /// <summary>Whether the flash is showing now.</summary>
    public bool Showing => _left > 0f;

    /// <summary>Adds a flash under <paramref name="parent"/> at <paramref name="height"/> above it.</summary>
    public static FlashPulse AddTo(SceneObject parent, float height)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var o = new SceneObject("Hit Flash");
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = new Vector3(0f, height, 0f);
        MeshRenderer look = o.AddComponent<MeshRenderer>();
        look.Mesh = RenderMesh.Sphere(1f);
        FlashPulse pulse = o.AddComponent<FlashPulse>();
        pulse.Look = look;
        return pulse;
    }

    protected override void Awake() => _material = Material.Glowing(Color.WithAlpha(0.9f), 1.4f);

    protected override void OnEnable()
    {
        _left = Seconds;
        Step(0f);
    }

    protected override void LateUpdate()
    {
        if (_left <= 0f)
        {
            return;
        }

        _left -= Time.DeltaTime;
        Step(1f - (Math.Max(0f, _left) / Seconds));
    }

    private void Step(float t)
    {
        if (Look == null || _material == null)
        {
            return;
        }

        Look.Enabled = t < 1f;
        _material.Color = Color.Lerp(Color, Color.FromHex("#FFC9B8"), t).WithAlpha(0.9f * (1f - t) * (1f - t));
        Look.Material = _material;
        Transform.LocalScale = new Vector3(FromSize + ((ToSize - FromSize) * MathF.Sqrt(t)));
    }
}
