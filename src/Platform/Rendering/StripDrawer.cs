using System.Numerics;
using Raylib_cs;
using Color = Hushfall.Platform.Core.Color;
using RlMaterial = Raylib_cs.Material;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// The camera-facing strips of a frame: trails, bullet streaks (with their dark rims) and glow particles, gathered
/// into two batches, what gives off light and what does not (dust), each drawn in one call. At low quality both are
/// plain blended; from medium up the glowing batch also adds to the bloom mask and the other dims it.
/// </summary>
internal sealed class StripDrawer : IDisposable
{
    // Most segments drawn for one trail.
    private const int TrailSegments = 6;

    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly StripBatch _glowing = new();
    private readonly StripBatch _plain = new();
    private RlMaterial _material = Raylib.LoadMaterialDefault();
    private Vector3 _eye;
    private Vector3 _right;
    private Vector3 _up;

    /// <summary>Starts a frame's strips, seen from an eye (engine space).</summary>
    public void Begin(Vector3 eye, Vector3 right, Vector3 up)
    {
        _eye = eye;
        _right = right;
        _up = up;
        _glowing.Clear();
        _plain.Clear();
    }

    public void AddTrails(IReadOnlyList<TrailRenderer> trails, double now)
    {
        for (int i = 0; i < trails.Count; i++)
        {
            AddTrail(trails[i], now);
        }
    }

    public void AddBullets(IReadOnlyList<BulletVisual> bullets, double now)
    {
        for (int i = 0; i < bullets.Count; i++)
        {
            AddBullet(bullets[i], now);
        }
    }

    public void AddGlows(List<GlowItem> glows)
    {
        for (int i = 0; i < glows.Count; i++)
        {
            GlowItem g = glows[i];
            float h = g.Size * 0.5f;
            Vector3 r = _right * h, u = _up * h, p = g.Position;
            Raylib_cs.Color c = RaylibSpace.Colour(g.Color);
            (g.Emissive ? _glowing : _plain).Quad(p - r - u, p + r - u, p + r + u, p - r + u, c, c);
        }
    }

    /// <summary>Draws what was gathered; with <paramref name="masked"/>, the bloom mask in the target's alpha follows. Returns the draw calls made.</summary>
    public int Draw(bool masked)
    {
        int calls = 0;
        if (_plain.Count > 0)
        {
            if (masked)
            {
                Blend(GlZero);
            }

            _plain.Draw(_material);
            calls++;
        }

        if (_glowing.Count > 0)
        {
            if (masked)
            {
                Blend(GlOne);
            }

            _glowing.Draw(_material);
            calls++;
        }

        if (masked && calls > 0)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        return calls;
    }

    public void Dispose()
    {
        _glowing.Dispose();
        _plain.Dispose();
        Raylib.UnloadMaterial(_material);
    }

    // Colour blends as usual; the mask takes the strip's alpha (glowing) or is dimmed by it (not).
    private static void Blend(int maskSource)
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, maskSource, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    private void AddBullet(BulletVisual bullet, double now)
    {
        (Vector3 head, Vector3 tail) = bullet.Streak(now);
        Vector3 side = Vector3.Cross(head - tail, _eye - head);
        float len = side.Length();
        if (len < 1e-8f)
        {
            return;
        }

        Vector3 unit = side / len;
        if (bullet.OutlineWidth > 0f)
        {
            // The outline first, wider and a little longer: the streak is drawn over it.
            Vector3 rim = unit * ((bullet.Width * 0.5f) + bullet.OutlineWidth);
            Vector3 along = Vector3.Normalize(head - tail) * bullet.OutlineWidth;
            Raylib_cs.Color o = RaylibSpace.Colour(bullet.OutlineColor);
            _glowing.Quad(tail - along - rim, tail - along + rim, head + along + rim, head + along - rim, o, o);
        }

        side = unit * (bullet.Width * 0.5f);
        Raylib_cs.Color c = RaylibSpace.Colour(bullet.Color);
        _glowing.Quad(tail - side, tail + side, head + side, head - side, c, c);
    }

    private void AddTrail(TrailRenderer trail, double now)
    {
        Span<Vector3> corners = stackalloc Vector3[TrailPath.MaxCorners(TrailSegments)];
        Span<float> ages = stackalloc float[corners.Length];
        int count = TrailPath.Corners(trail.Buffer, trail.Transform.Position, now, trail.Duration, TrailSegments, corners, ages);
        for (int i = 1; i < count; i++)
        {
            AddTrailQuad(trail, corners[i - 1], ages[i - 1], corners[i], ages[i]);
        }
    }

    private void AddTrailQuad(TrailRenderer trail, Vector3 newer, float newerAge, Vector3 older, float olderAge)
    {
        Vector3 side = Vector3.Cross(newer - older, _eye - newer);
        float len = side.Length();
        if (len <= 1e-8f)
        {
            return;
        }

        side /= len;
        float wNew = Lerp(trail.StartWidth, trail.EndWidth, newerAge) * 0.5f;
        float wOld = Lerp(trail.StartWidth, trail.EndWidth, olderAge) * 0.5f;
        Raylib_cs.Color cNew = RaylibSpace.Colour(Color.Lerp(trail.StartColor, trail.EndColor, newerAge));
        Raylib_cs.Color cOld = RaylibSpace.Colour(Color.Lerp(trail.StartColor, trail.EndColor, olderAge));
        _glowing.Quad(older - (side * wOld), older + (side * wOld), newer + (side * wNew), newer - (side * wNew), cOld, cNew);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
