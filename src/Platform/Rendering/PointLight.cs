using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// A light at its object's position, falling off to nothing at <see cref="Range"/>, that brightens the lit
/// surfaces round it (a muzzle flash on the walls near it). Short-lived lights are what it is for: the renderer
/// takes the few brightest that are on.
/// </summary>
public sealed class PointLight : Behaviour
{
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How bright it is at its middle: 1 adds its colour in full to a surface facing it.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which it has faded out, in world units.</summary>
    public float Range { get; set; } = 4f;

    protected override void OnEnable() => Engine?.Service<RenderList>().Add(this);

    protected override void OnDisable() => Engine?.Service<RenderList>().Remove(this);
}
