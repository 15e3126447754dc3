using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Draws the frame's <see cref="ContactShadow"/>s: a soft round patch for each, lying on the static ground under its
/// object and darkening what is already drawn there (the bloom mask is left alone), all in one draw.
/// </summary>
internal sealed class ContactShadowDrawer : IDisposable
{
    // Lifted off the ground so the patch never fights the floor for depth.
    private const float Lift = 0.015f;

    private readonly SpriteBatch _patches = new();

    /// <summary>Draws the patches; returns the draw calls made.</summary>
    public int Draw(IReadOnlyList<ContactShadow> shadows, StaticLevel level, in Frustum view)
    {
        _patches.Clear();
        for (int i = 0; i < shadows.Count; i++)
        {
            Add(shadows[i], level, view);
        }

        if (_patches.Count == 0)
        {
            return 0;
        }

        Rlgl.DisableDepthMask();
        // What is there darkens by the patch's alpha; the bloom mask stays.
        GlBlend.Separate(GlBlend.Zero, GlBlend.OneMinusSourceAlpha, GlBlend.Zero, GlBlend.One);
        _patches.Draw();
        GlBlend.Normal();
        Rlgl.EnableDepthMask();
        return 1;
    }

    public void Dispose() => _patches.Dispose();

    private void Add(ContactShadow shadow, StaticLevel level, in Frustum view)
    {
        Vector3 p = shadow.Point;
        if (level.GroundBelow(p) is not { } ground)
        {
            return;
        }

        float height = MathF.Max(0f, p.Y - ground);
        float fade = shadow.FadeHeight > 0f ? 1f - (height / shadow.FadeHeight) : 0f;
        if (fade <= 0f || shadow.Strength <= 0f)
        {
            return;
        }

        // A patch spreads a little as its object rises.
        float r = shadow.Radius * (1f + (0.4f * height));
        var centre = new Vector3(p.X, ground + Lift, p.Z);
        if (!view.Intersects(new Bounds(centre - new Vector3(r, 0.01f, r), centre + new Vector3(r, 0.01f, r))))
        {
            return;
        }

        var colour = new RlColor((byte)255, (byte)255, (byte)255, (byte)MathF.Round(Math.Clamp(shadow.Strength * fade, 0f, 1f) * 255f));
        _patches.Quad(centre + new Vector3(-r, 0f, -r), centre + new Vector3(r, 0f, -r), centre + new Vector3(r, 0f, r), centre + new Vector3(-r, 0f, r), colour);
    }
}
