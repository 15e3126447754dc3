using System.Numerics;
using Raylib_cs;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// The sun's shadow map: a depth texture seen down the sun's rays over the box <see cref="ShadowFit"/> chooses,
/// compared as it is sampled (so one read gives a filtered share of light). Into it go the static level, every
/// opaque mesh that reaches the box (figures, shards, guns, whether or not the view sees them) and a thin box
/// for each bullet's streak. Back faces are drawn, so a lit face is never shaded by its own depth.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly MeshPass _depth;
    private readonly Mesh _unitBox;
    private Matrix4x4[] _bullets = new Matrix4x4[64];
    private uint _framebuffer;
    private uint _texture;
    private int _size;

    private ShadowPass(MeshPass depth)
    {
        _depth = depth;
        _unitBox = GpuMeshes.Upload(MeshGeometry.UnitBox);
    }

    /// <summary>The map as a texture for material map slots.</summary>
    public Texture2D Texture => new() { Id = _texture, Width = _size, Height = _size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    public int DrawCalls => _depth.DrawCalls;

    /// <summary>The pass, or null when the GL calls or the depth shader it needs are missing.</summary>
    public static ShadowPass? TryCreate()
    {
        if (!GlNative.ShadowsAvailable || ShaderPrograms.Load(DepthShader.Vertex, DepthShader.Fragment) is not { } plain)
        {
            return null;
        }

        Shader? instanced = ShaderPrograms.Load(DepthShader.VertexInstanced, DepthShader.Fragment);
        return new ShadowPass(new MeshPass(plain, instanced, LookShader.InstanceAttribute, null));
    }

    /// <summary>
    /// Renders the map for <paramref name="box"/> and returns the matrix that takes a Raylib-space point to map
    /// coordinates (in the layout Raylib uploads), or null when the map could not be made.
    /// </summary>
    public Matrix4x4? Render(in ShadowBox box, StaticLevel level, DrawQueue casters, IReadOnlyList<BulletVisual> bullets, double now, GpuMeshes meshes)
    {
        _depth.ResetCounts();
        if (!Ensure(box.Resolution))
        {
            return null;
        }

        Matrix4x4 toMap = ToMap(box);
        Matrix4x4 toClip = toMap * Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(-1f, -1f, -1f);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, _size, _size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(toClip));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetCullFace(CullFront);
        // Outside Raylib's 3D mode depth testing is off, and with it depth writes.
        Rlgl.EnableDepthTest();

        IReadOnlyList<(StaticGroup Group, Mesh Mesh)> groups = level.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            if (box.Touches(groups[i].Group.Bounds))
            {
                _depth.Draw(groups[i].Mesh, groups[i].Group.Material, Matrix4x4.Identity);
            }
        }

        _depth.DrawRuns(casters, meshes);
        DrawBullets(box, bullets, now);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableFramebuffer();
        return Matrix4x4.Transpose(toMap);
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadMesh(_unitBox);
        _depth.Dispose();
    }

    // Engine-space axes carried into Raylib's mirrored space; the right axis is made from the other two so that a
    // front face stays a front face seen from the sun (and its coordinates are the engine's, as the fit snapped them).
    private static Matrix4x4 ToMap(in ShadowBox box)
    {
        Vector3 f = RaylibSpace.Point(box.Forward), u = RaylibSpace.Point(box.Up);
        Vector3 r = Vector3.Cross(f, u);
        float sx = 0.5f / box.HalfWidth, sy = 0.5f / box.HalfHeight, sz = 1f / (box.Far - box.Near);
        return new Matrix4x4(
            r.X * sx, u.X * sy, f.X * sz, 0f,
            r.Y * sx, u.Y * sy, f.Y * sz, 0f,
            r.Z * sx, u.Z * sy, f.Z * sz, 0f,
            0.5f - (box.CenterX * sx), 0.5f - (box.CenterY * sy), -box.Near * sz, 1f);
    }

    private void DrawBullets(in ShadowBox box, IReadOnlyList<BulletVisual> bullets, double now)
    {
        int count = 0;
        for (int i = 0; i < bullets.Count; i++)
        {
            (Vector3 head, Vector3 tail) = bullets[i].Streak(now);
            Vector3 along = head - tail;
            float length = along.Length();
            if (length < 1e-4f)
            {
                continue;
            }

            Vector3 mid = (head + tail) * 0.5f;
            float w = bullets[i].Width * 0.6f;
            if (!box.Touches(new Bounds(mid - new Vector3(length), mid + new Vector3(length))))
            {
                continue;
            }

            if (count == _bullets.Length)
            {
                Array.Resize(ref _bullets, count * 2);
            }

            _bullets[count++] = RaylibSpace.Model(Matrix4x4.CreateScale(w, w, length) * Along(along / length) * Matrix4x4.CreateTranslation(mid));
        }

        if (count > 0)
        {
            _depth.DrawInstanced(_unitBox, _streaks, _bullets.AsSpan(0, count));
        }
    }

    private static readonly Material _streaks = new(Core.Color.White);

    // A rotation taking +Z to the unit direction (row-vector convention).
    private static Matrix4x4 Along(Vector3 z)
    {
        Vector3 side = MathF.Abs(z.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
        Vector3 x = Vector3.Normalize(Vector3.Cross(side, z));
        Vector3 y = Vector3.Cross(z, x);
        return new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
    }

    private bool Ensure(int size)
    {
        if (_framebuffer != 0 && size == _size)
        {
            return true;
        }

        Release();
        _size = size;
        _texture = Rlgl.LoadTextureDepth(size, size, false);
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        GlNative.NoColourBuffers();
        Rlgl.FramebufferAttach(_framebuffer, _texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();

        // Read back as a filtered comparison with the stored depth, not as a depth value.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureCompareMode, GlNative.CompareRefToTexture);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureCompareFunc, GlNative.LessOrEqual);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.MinFilter, GlNative.Linear);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.MagFilter, GlNative.Linear);
        Rlgl.DisableTexture();
        if (!complete)
        {
            Release();
        }

        return complete;
    }

    private void Release()
    {
        // Unloading the framebuffer deletes the depth texture attached to it.
        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
        }
        else if (_texture != 0)
        {
            Rlgl.UnloadTexture(_texture);
        }

        _framebuffer = 0;
        _texture = 0;
        _size = 0;
    }
}
