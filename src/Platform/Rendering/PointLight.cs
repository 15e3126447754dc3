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

    /// <summary>The one light the renderer takes from <paramref name="list"/>: the brightest that is on (engine space, colour × intensity), or a range of 0 when none is.</summary>
    internal static (System.Numerics.Vector3 Position, System.Numerics.Vector3 Light, float Range) Brightest(RenderList list)
    {
        PointLight? best = null;
        IReadOnlyList<PointLight> lights = list.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].Intensity > 0f && lights[i].Range > 0f && (best == null || lights[i].Intensity > best.Intensity))
            {
                best = lights[i];
            }
        }

        if (best == null)
        {
            return (System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero, 0f);
        }

        Color c = best.Color;
        return (best.Transform.Position, new System.Numerics.Vector3(c.R, c.G, c.B) * best.Intensity, best.Range);
    }

    protected override void OnEnable() => Engine?.Service<RenderList>().Add(this);

    protected override void OnDisable() => Engine?.Service<RenderList>().Remove(this);
}
