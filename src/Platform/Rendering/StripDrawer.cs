using System.Numerics;
using Raylib_cs;
using Color = Hushfall.Platform.Core.Color;
using RlMaterial = Raylib_cs.Material;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// The camera-facing strips of a frame: trails and bullet streaks (with their dark rims) in one batch, and glow
/// particles as soft round sprites in two, what gives off light and what does not (dust); each batch is one draw.
/// At low quality all are plain blended; from medium up what glows also adds to the bloom mask and the rest dims it.
/// </summary>
internal sealed class StripDrawer : IDisposable
{
    // Most segments drawn for one trail.
    private const int TrailSegments = 6;

    private readonly StripBatch _glowing = new();
    private readonly SpriteBatch _glowSprites = new();
    private readonly SpriteBatch _plainSprites = new();
    private RlMaterial _material = Raylib.LoadMaterialDefault();
    private Vector3 _eye;
    private Vector3 _right;
    private Vector3 _up;

    /// <summary>Gathers the strips of a pass: glow particles, and in the world's pass the trails and bullet streaks too.</summary>
    public void Gather(in FrameView frame, List<GlowItem> glows, bool world)
    {
        _eye = frame.Eye;
        _right = frame.Right;
        _up = frame.Up;
        _glowing.Clear();
        _glowSprites.Clear();
        _plainSprites.Clear();
        if (world)
        {
            AddTrails(frame.List.Trails, frame.Now);
            AddBullets(frame.List.Bullets, frame.Now);
        }

        AddGlows(glows);
    }

    private void AddTrails(IReadOnlyList<TrailRenderer> trails, double now)
    {
        for (int i = 0; i < trails.Count; i++)
        {
            AddTrail(trails[i], now);
        }
    }

    private void AddBullets(IReadOnlyList<BulletVisual> bullets, double now)
    {
        for (int i = 0; i < bullets.Count; i++)
        {
            AddBullet(bullets[i], now);
        }
    }

    private void AddGlows(List<GlowItem> glows)
    {
        for (int i = 0; i < glows.Count; i++)
        {
            GlowItem g = glows[i];
            float h = g.Size * 0.5f;
            Vector3 r = _right * h, u = _up * h, p = g.Position;
            Raylib_cs.Color c = RaylibSpace.Colour(g.Color);
            (g.Emissive ? _glowSprites : _plainSprites).Quad(p - r - u, p + r - u, p + r + u, p - r + u, c);
        }
    }

    /// <summary>Draws what was gathered; with <paramref name="masked"/>, the bloom mask in the target's alpha follows. Returns the draw calls made.</summary>
    public int Draw(bool masked)
    {
        int calls = 0;
        if (_plainSprites.Count > 0)
        {
            Mask(masked, GlBlend.Zero);
            _plainSprites.Draw();
            calls++;
        }

        if (_glowing.Count > 0)
        {
            Mask(masked, GlBlend.One);
            _glowing.Draw(_material);
            calls++;
        }

        if (_glowSprites.Count > 0)
        {
            Mask(masked, GlBlend.One);
            _glowSprites.Draw();
            calls++;
        }

        if (masked && calls > 0)
        {
            GlBlend.Normal();
        }

        return calls;
    }

    public void Dispose()
    {
        _glowing.Dispose();
        _glowSprites.Dispose();
        _plainSprites.Dispose();
        Raylib.UnloadMaterial(_material);
    }

    private static void Mask(bool masked, int source)
    {
        if (masked)
        {
            GlBlend.Over(source);
        }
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
