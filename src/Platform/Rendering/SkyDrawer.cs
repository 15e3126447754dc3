using System.Numerics;
using Raylib_cs;
using Color = Hushfall.Platform.Core.Color;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// The sky, on a plane just inside the far clip: drawn after the opaque world, it fills only the pixels nothing
/// else covered. Below the horizon the ground covers the screen, so the plane stops a little under the horizon's
/// lowest point on screen and the clear colour (the haze's) is left there. At low quality it is a gradient in
/// vertex colours; from medium up <see cref="SkyShader"/> works it out per pixel, sun and all.
/// </summary>
internal sealed class SkyDrawer : IDisposable
{
    // The sky plane overlaps the screen's edges by this share, so no edge pixel is missed.
    private const float SkyExtent = 1.02f;

    // The sky reaches this far (in half screen heights) below the horizon: the band under it where the ground is past the far clip.
    private const float SkyHorizonMargin = 0.06f;

    private readonly Shader? _shader;
    private readonly int _viewPos, _top, _horizon, _haze, _sunDir, _sunColor;

    public SkyDrawer()
    {
        _shader = ShaderPrograms.Load(SkyShader.Vertex, SkyShader.Fragment);
        if (_shader is { } s)
        {
            _viewPos = ShaderPrograms.Location(s, "viewPos");
            _top = ShaderPrograms.Location(s, "skyTop");
            _horizon = ShaderPrograms.Location(s, "skyHorizon");
            _haze = ShaderPrograms.Location(s, "hazeColor");
            _sunDir = ShaderPrograms.Location(s, "sunDir");
            _sunColor = ShaderPrograms.Location(s, "sunColor");
        }
    }

    /// <summary>Whether the per-pixel sky loaded.</summary>
    public bool Shaded => _shader != null;

    /// <summary>The gradient sky of the low quality, from <paramref name="bottom"/> to <paramref name="top"/> colour; returns the draw calls made.</summary>
    public static int DrawGradient(in FrameView frame, Color bottom, Color top)
    {
        // A flat sky is the clear colour already.
        if (top == bottom)
        {
            return 0;
        }

        if (!Plane(frame, out Vector3 c, out Vector3 r, out Vector3 u, out float low))
        {
            return 0;
        }

        Color lowColour = Color.Lerp(bottom, top, (low + SkyExtent) / (2f * SkyExtent));
        DrawPlane(c, r, u, low, RaylibSpace.Colour(lowColour), RaylibSpace.Colour(top));
        return 1;
    }

    /// <summary>The per-pixel sky in the frame's look; returns the draw calls made.</summary>
    public int DrawShaded(in FrameView frame, in FrameLook look)
    {
        if (_shader is not { } shader || !Plane(frame, out Vector3 c, out Vector3 r, out Vector3 u, out float low))
        {
            return 0;
        }

        Raylib.SetShaderValue(shader, _viewPos, RaylibSpace.Point(frame.Eye), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _top, Rgb(look.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _horizon, Rgb(look.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _haze, Rgb(look.Haze), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunDir, RaylibSpace.Point(look.TowardsSun), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunColor, Rgb(look.SunColor), ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(shader);
        DrawPlane(c, r, u, low, Raylib_cs.Color.White, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        return 1;
    }

    /// <summary>
    /// The lowest screen height (-1 bottom, 1 top) the sky needs to reach: a margin under the lowest point of the
    /// horizon across the screen, or the bottom edge when the view looks (nearly) straight up or down.
    /// </summary>
    internal static float SkyBottom(Vector3 forward, Vector3 up, Vector3 right, float tanHalfFov, float aspect)
    {
        if (up.Y < 0.05f)
        {
            return -SkyExtent;
        }

        // A view ray forward + x·tanH·right + y·tanV·up is level where its height is zero; the lowest such y over the screen's width:
        float horizon = -(forward.Y + (tanHalfFov * aspect * MathF.Abs(right.Y))) / (tanHalfFov * up.Y);
        return MathF.Max(horizon - SkyHorizonMargin, -SkyExtent);
    }

    public void Dispose()
    {
        if (_shader is { } s)
        {
            Raylib.UnloadShader(s);
        }
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    // The plane's centre, half-width and half-height vectors (engine space) and its lowest screen height; false when it would cover nothing.
    private static bool Plane(in FrameView frame, out Vector3 centre, out Vector3 right, out Vector3 up, out float bottom)
    {
        float tanV = MathF.Tan(frame.FieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = frame.Aspect;
        bottom = SkyBottom(frame.Forward, frame.Up, frame.Right, tanV, aspect);
        float distance = frame.Camera.FarClip * 0.98f;
        centre = frame.Eye + (frame.Forward * distance);
        right = frame.Right * (distance * tanV * aspect * SkyExtent);
        up = frame.Up * (distance * tanV);
        return bottom < SkyExtent;
    }

    private static void DrawPlane(Vector3 c, Vector3 r, Vector3 u, float bottom, Raylib_cs.Color low, Raylib_cs.Color high)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin((int)DrawMode.Triangles);
        Quad(c - r + (u * bottom), c + r + (u * bottom), c + r + (u * SkyExtent), c - r + (u * SkyExtent), low, high);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // Corners a and b take colour ca, corners c and d colour cd; positions are in engine space.
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color ca, Raylib_cs.Color cd)
    {
        Vertex(a, ca);
        Vertex(b, ca);
        Vertex(c, cd);
        Vertex(a, ca);
        Vertex(c, cd);
        Vertex(d, cd);
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(-p.X, p.Y, p.Z);
    }
}
