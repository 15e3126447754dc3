using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// A soft dark patch on the ground under its object (a standing figure, a gun lying about), so that what moves
/// sits on the floor instead of floating over it. It lies on the highest static surface below the object and
/// fades as the object rises from it. Drawn from medium quality up.
/// </summary>
public sealed class ContactShadow : Behaviour
{
    private float _radius = 0.45f;
    private float _strength = 0.45f;

    /// <summary>The patch's radius in metres on the ground.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = float.IsFinite(value) ? Math.Max(0.01f, value) : 0.45f;
    }

    /// <summary>How dark the patch's middle is, 0 to 1.</summary>
    public float Strength
    {
        get => _strength;
        set => _strength = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.45f;
    }

    /// <summary>From the object's position to the point whose ground is darkened, in the object's own axes.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Above this height over the ground the patch is gone.</summary>
    public float FadeHeight { get; set; } = 1.5f;

    /// <summary>The point the patch is under, in world space.</summary>
    internal Vector3 Point => Offset == Vector3.Zero ? Transform.Position : Transform.TransformPoint(Offset);

    protected override void OnEnable() => Engine?.Service<RenderList>().Add(this);

    protected override void OnDisable() => Engine?.Service<RenderList>().Remove(this);
}
