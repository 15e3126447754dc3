using System.Numerics;
using System.Text;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Raylib_cs;
using Color = Hushfall.Platform.Core.Color;
using RlMaterial = Raylib_cs.Material;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Draws a frame through Raylib, as the main camera sees it: the first-person pass's solids (in the near part
/// of the depth range, so always in front); the merged static level; the sky; the other opaque meshes
/// (identical ones drawn together as instances); see-through meshes far to near; trails, bullet streaks and
/// glow particles; the first-person pass's see-through things; then the screen texts and the overlay drawers. Make it after the window is open and dispose of it before the window closes: it
/// owns GPU resources.
/// </summary>
public sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    // Fog reaches about two thirds of its strength at this fraction of the far clip distance.
    private const float FogFraction = 0.3f;

    // The default font is drawn at this height (pixels) and spaced by a tenth of its size.
    private const float FontBaseSize = 10f;

    // Below this many copies of one mesh in one material, separate draws cost no more than an instanced one.
    private const int InstanceThreshold = 4;

    // Texts seen recently, as the null-terminated UTF-8 Raylib reads, so drawing them allocates nothing.
    private const int TextCacheLimit = 512;

    // The sky plane overlaps the screen's edges by this share, so no edge pixel is missed.
    private const float SkyExtent = 1.02f;

    // The sky reaches this far (in half screen heights) below the horizon: the band under it where the ground is past the far clip.
    private const float SkyHorizonMargin = 0.06f;

    // Most segments drawn for one trail.
    private const int TrailSegments = 6;

    private readonly GpuMeshes _meshes = new();
    private readonly SceneCollector _collector = new();
    private readonly StripBatch _strips = new();
    private readonly ScaledView _view = new();
    private readonly List<(StaticGroup Group, Mesh Mesh)> _statics = [];
    private readonly Dictionary<string, byte[]> _textBytes = new(StringComparer.Ordinal);
    private readonly ShaderSlots? _litSlots;
    private readonly ShaderSlots? _instancedSlots;
    private readonly bool _lit;
    private readonly bool _instancing;
    private RlMaterial _material;
    private RlMaterial _instancedMaterial;
    private RlMaterial _stripMaterial;
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];
    private int _staticVersion = -1;
    private RenderList? _staticList;
    private Vector3 _eyeRight;
    private Vector3 _eyeUp;
    private Vector3 _eyePosition;
    private bool _disposed;

    /// <summary>Loads the lighting shaders; a shader that fails to load leaves meshes in flat colours (or drawn one by one), with a warning in <paramref name="log"/>.</summary>
    public RaylibRenderer(GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _material = Raylib.LoadMaterialDefault();
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _stripMaterial = Raylib.LoadMaterialDefault();
        Shader shader = Raylib.LoadShaderFromMemory(SceneShader.Vertex, SceneShader.Fragment);
        // Raylib hands back its default shader when compiling or linking fails.
        _lit = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (_lit)
        {
            _material.Shader = shader;
            _litSlots = new ShaderSlots(shader);
            Shader instanced = Raylib.LoadShaderFromMemory(SceneShader.VertexInstanced, SceneShader.Fragment);
            int attribute = Raylib.GetShaderLocationAttrib(instanced, SceneShader.InstanceAttribute);
            _instancing = instanced.Id != 0 && instanced.Id != Rlgl.GetShaderIdDefault() && attribute >= 0;
            if (_instancing)
            {
                SetModelLocation(instanced, attribute);
                _instancedMaterial.Shader = instanced;
                _instancedSlots = new ShaderSlots(instanced);
            }
            else
            {
                log.Warning("the instancing shader did not load; identical meshes are drawn one by one");
            }
        }
        else
        {
            log.Warning("the lighting shader did not load (see Raylib's output); shapes are drawn in flat colours");
        }

        if (!GlNative.Available)
        {
            log.Warning("the GL library was not found; the first-person pass is drawn without depth testing");
        }
    }

    /// <summary>Whether meshes are lit (the lighting shader loaded).</summary>
    public bool Lit => _lit;

    /// <summary>GPU draw calls issued for meshes in the last frame (a merged level mesh or an instanced group counts once), plus one per batch of trails and glows.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Things left out of the last frame because they were outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>Meshes drawn as instances in the last frame.</summary>
    public int Instanced { get; private set; }

    /// <inheritdoc/>
    public void Draw(Engine engine)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Engine shown = engine.ShownWorld ?? engine;
        ShownView? view = shown != engine ? engine.TryService<ShownView>() : null;
        RenderList list = shown.Service<RenderList>();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Camera? camera = list.MainCamera;
        DrawCalls = 0;
        Instanced = 0;
        Culled = 0;
        if (camera != null)
        {
            (int viewWidth, int viewHeight) = _view.Begin(engine.Service<DisplaySettings>(), width, height);
            Raylib.ClearBackground(RaylibSpace.Colour(camera.Background));
            DrawWorld(camera, view?.Pose ?? ViewPose.Of(camera), list, view, viewWidth, viewHeight, shown.Time.Time);
            _view.End(width, height);
        }
        else
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }

        // A shown world is its world only: its HUD and panels belonged to the run it shows, not to the screen now.
        if (shown == engine)
        {
            DrawTexts(list.Texts, width, height);
        }

        IReadOnlyList<IOverlayDrawer> overlays = engine.Service<RenderList>().Overlays;
        for (int i = 0; i < overlays.Count; i++)
        {
            overlays[i].DrawOverlay(engine, width, height);
        }
    }

    /// <summary>
    /// Draws <paramref name="world"/> as <paramref name="view"/> shows it (its main camera's when null) into the
    /// current target, of <paramref name="width"/> × <paramref name="height"/> pixels: the world only, no texts and no
    /// interface. For drawing off-screen (a render texture); a frame on screen goes through <see cref="Draw"/>.
    /// </summary>
    public void DrawWorld(Engine world, ShownView? view, int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(world);
        RenderList list = world.Service<RenderList>();
        DrawCalls = 0;
        Instanced = 0;
        Culled = 0;
        if (list.MainCamera is not { } camera)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }

        Raylib.ClearBackground(RaylibSpace.Colour(camera.Background));
        DrawWorld(camera, view?.Pose ?? ViewPose.Of(camera), list, view, width, height, world.Time.Time);
    }

    /// <summary>Releases the meshes, the shaders and the materials.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        UnloadStatics();
        _view.Dispose();
        _meshes.Dispose();
        _strips.Dispose();
        Raylib.UnloadMaterial(_stripMaterial);
        // Unloading a material also unloads its shader when that is ours rather than Raylib's default.
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadMaterial(_instancedMaterial);
    }

    private static unsafe void SetModelLocation(Shader shader, int attribute) =>
        // Raylib's instanced draw feeds the per-instance matrices to the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = attribute;

    private void DrawWorld(Camera camera, in ViewPose pose, RenderList list, ShownView? shown, int width, int height, double now)
    {
        Vector3 position = pose.Position, forward = pose.Forward, up = pose.Up, right = pose.Right;
        _eyePosition = position;
        _eyeRight = right;
        _eyeUp = up;
        float aspect = height > 0 ? (float)width / height : 1f;
        var frustum = new Frustum(position, forward, up, right, pose.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        // Two engines' lists may stand at the same version: the list itself must match too.
        if (list.StaticVersion != _staticVersion || list != _staticList)
        {
            RebuildStatics(list);
        }

        _collector.Collect(list, frustum, position, now, shown);
        Culled = _collector.Culled;

        Vector3 eyeRaylib = RaylibSpace.Point(position);
        if (_lit)
        {
            Color fog = camera.Background;
            float fogDistance = MathF.Max(camera.FarClip * FogFraction, 1e-3f);
            _litSlots?.BeginFrame(eyeRaylib, fog, fogDistance);
            if (_instancing)
            {
                _instancedSlots?.BeginFrame(eyeRaylib, fog, fogDistance);
            }
        }

        var view = new Camera3D(eyeRaylib, RaylibSpace.Point(position + forward), RaylibSpace.Point(up), pose.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        bool firstPerson = _collector.FirstPersonOpaque.Count + _collector.FirstPersonTransparent.Count + _collector.FirstPersonGlows.Count > 0;
        if (firstPerson && !GlNative.Available)
        {
            // Without a split depth range the first-person pass can only be drawn over everything, last.
            DrawScene(list, now, frustum, camera, pose, aspect);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            DrawOpaque(_collector.FirstPersonOpaque);
            DrawTransparent(_collector.FirstPersonTransparent, null, now, _collector.FirstPersonGlows);
            Rlgl.EnableDepthTest();
        }
        else
        {
            // The hand and guns first, in the near part of the depth range: the world behind them is then never shaded.
            GlNative.FirstPersonDepth();
            DrawOpaque(_collector.FirstPersonOpaque);
            GlNative.WorldDepth();
            DrawScene(list, now, frustum, camera, pose, aspect);
            if (_collector.FirstPersonTransparent.Count + _collector.FirstPersonGlows.Count > 0)
            {
                GlNative.FirstPersonDepth();
                DrawTransparent(_collector.FirstPersonTransparent, null, now, _collector.FirstPersonGlows);
            }
        }

        Rlgl.DrawRenderBatchActive();
        GlNative.WholeDepth();
        Raylib.EndMode3D();
    }

    private void DrawScene(RenderList list, double now, in Frustum frustum, Camera camera, in ViewPose pose, float aspect)
    {
        // Moving things are small and near, so drawn first they hide some of the level and much of the sky.
        DrawOpaque(_collector.Opaque);
        DrawStatics(frustum);
        DrawSky(camera, pose.Position, pose.Forward, pose.Up, pose.Right, pose.FieldOfView, aspect);
        DrawTransparent(_collector.Transparent, list, now, _collector.Glows);
    }

    private void RebuildStatics(RenderList list)
    {
        UnloadStatics();
        foreach (StaticGroup group in StaticBatch.Build(list.StaticMeshes))
        {
            _statics.Add((group, GpuMeshes.Upload(group.Geometry)));
        }

        // Smallest first: the ground, drawn last, is then mostly hidden behind what stands on it.
        _statics.Sort(static (a, b) => Volume(a.Group.Bounds).CompareTo(Volume(b.Group.Bounds)));
        _staticVersion = list.StaticVersion;
        _staticList = list;
    }

    private static float Volume(in Bounds b)
    {
        Vector3 size = Vector3.Max(b.Max - b.Min, new Vector3(0.01f));
        return size.X * size.Y * size.Z;
    }

    private void UnloadStatics()
    {
        foreach ((_, Mesh mesh) in _statics)
        {
            Raylib.UnloadMesh(mesh);
        }

        _statics.Clear();
    }

    // The sky is a gradient on a plane just inside the far clip: drawn after the opaque world, it fills only the
    // pixels nothing else covered. Below the horizon the ground covers the screen, so the plane stops a little
    // under the horizon's lowest point on screen and the clear colour (the gradient's bottom colour) is left there.
    private void DrawSky(Camera camera, Vector3 position, Vector3 forward, Vector3 up, Vector3 right, float fieldOfView, float aspect)
    {
        // A flat sky is the clear colour already.
        if (camera.SkyTop == camera.Background)
        {
            return;
        }

        float tanV = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float bottom = SkyBottom(forward, up, right, tanV, aspect);
        if (bottom >= SkyExtent)
        {
            return;
        }

        float distance = camera.FarClip * 0.98f;
        Vector3 c = position + (forward * distance);
        Vector3 r = right * (distance * tanV * aspect * SkyExtent), u = up * (distance * tanV);
        Color low = Color.Lerp(camera.Background, camera.SkyTop, (bottom + SkyExtent) / (2f * SkyExtent));
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin((int)DrawMode.Triangles);
        Quad(c - r + (u * bottom), c + r + (u * bottom), c + r + (u * SkyExtent), c - r + (u * SkyExtent), RaylibSpace.Colour(low), RaylibSpace.Colour(camera.SkyTop));
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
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

    private void DrawStatics(in Frustum frustum)
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            (StaticGroup group, Mesh mesh) = _statics[i];
            if (!frustum.Intersects(group.Bounds))
            {
                Culled++;
                continue;
            }

            UseMaterial(ref _material, _litSlots, group.Material);
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            DrawCalls++;
        }
    }

    private void DrawOpaque(DrawQueue queue)
    {
        int i = 0;
        while (i < queue.Count)
        {
            ref DrawItem first = ref queue[i];
            int end = i + 1;
            while (end < queue.Count && queue[end].Material == first.Material && queue[end].Geometry == first.Geometry)
            {
                end++;
            }

            Mesh mesh = _meshes.For(first.Geometry);
            int run = end - i;
            if (_instancing && run >= InstanceThreshold)
            {
                DrawInstanced(queue, i, run, mesh);
            }
            else
            {
                UseMaterial(ref _material, _litSlots, first.Material);
                for (int k = i; k < end; k++)
                {
                    Raylib.DrawMesh(mesh, _material, RaylibSpace.Model(queue[k].World));
                    DrawCalls++;
                }
            }

            i = end;
        }
    }

    private unsafe void DrawInstanced(DrawQueue queue, int start, int count, Mesh mesh)
    {
        if (_instanceBuffer.Length < count)
        {
            _instanceBuffer = new Matrix4x4[Math.Max(count, _instanceBuffer.Length * 2)];
        }

        for (int k = 0; k < count; k++)
        {
            _instanceBuffer[k] = RaylibSpace.Model(queue[start + k].World);
        }

        UseMaterial(ref _instancedMaterial, _instancedSlots, queue[start].Material);
        fixed (Matrix4x4* transforms = _instanceBuffer)
        {
            Raylib.DrawMeshInstanced(mesh, _instancedMaterial, transforms, count);
        }

        DrawCalls++;
        Instanced += count;
    }

    private void DrawTransparent(DrawQueue queue, RenderList? list, double now, List<GlowItem> glows)
    {
        Rlgl.DrawRenderBatchActive();
        // See-through surfaces test against the depth of what is behind them but do not hide each other.
        Rlgl.DisableDepthMask();
        for (int k = 0; k < queue.Count; k++)
        {
            ref DrawItem item = ref queue[k];
            UseMaterial(ref _material, _litSlots, item.Material);
            Raylib.DrawMesh(_meshes.For(item.Geometry), _material, RaylibSpace.Model(item.World));
            DrawCalls++;
        }

        if (list != null)
        {
            IReadOnlyList<TrailRenderer> trails = list.Trails;
            for (int i = 0; i < trails.Count; i++)
            {
                EmitTrail(trails[i], now);
            }

            IReadOnlyList<BulletVisual> bullets = list.Bullets;
            for (int i = 0; i < bullets.Count; i++)
            {
                EmitBullet(bullets[i], now);
            }
        }

        for (int i = 0; i < glows.Count; i++)
        {
            EmitGlow(glows[i]);
        }

        if (_strips.Count > 0)
        {
            _strips.Draw(_stripMaterial);
            DrawCalls++;
        }

        Rlgl.EnableDepthMask();
    }

    private void EmitGlow(in GlowItem g)
    {
        float h = g.Size * 0.5f;
        Vector3 r = _eyeRight * h, u = _eyeUp * h, p = g.Position;
        Raylib_cs.Color c = RaylibSpace.Colour(g.Color);
        _strips.Quad(p - r - u, p + r - u, p + r + u, p - r + u, c, c);
    }

    private void EmitBullet(BulletVisual bullet, double now)
    {
        (Vector3 head, Vector3 tail) = bullet.Streak(now);
        Vector3 side = Vector3.Cross(head - tail, _eyePosition - head);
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
            _strips.Quad(tail - along - rim, tail - along + rim, head + along + rim, head + along - rim, o, o);
        }

        side = unit * (bullet.Width * 0.5f);
        Raylib_cs.Color c = RaylibSpace.Colour(bullet.Color);
        _strips.Quad(tail - side, tail + side, head + side, head - side, c, c);
    }

    private void EmitTrail(TrailRenderer trail, double now)
    {
        Span<Vector3> corners = stackalloc Vector3[TrailPath.MaxCorners(TrailSegments)];
        Span<float> ages = stackalloc float[corners.Length];
        int count = TrailPath.Corners(trail.Buffer, trail.Transform.Position, now, trail.Duration, TrailSegments, corners, ages);
        for (int i = 1; i < count; i++)
        {
            EmitTrailQuad(trail, corners[i - 1], ages[i - 1], corners[i], ages[i]);
        }
    }

    private void EmitTrailQuad(TrailRenderer trail, Vector3 newer, float newerAge, Vector3 older, float olderAge)
    {
        Vector3 side = Vector3.Cross(newer - older, _eyePosition - newer);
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
        _strips.Quad(older - (side * wOld), older + (side * wOld), newer + (side * wNew), newer - (side * wNew), cOld, cNew);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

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

    private static unsafe void UseMaterial(ref RlMaterial target, ShaderSlots? slots, Material material)
    {
        target.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Colour(material.Color);
        slots?.SetUnlit(material.Unlit);
    }

    private void DrawTexts(IReadOnlyList<ScreenText> texts, int width, int height)
    {
        // The default font is a pixel font: left with Raylib's nearest-texel filtering it stays sharp at any size.
        Font font = Raylib.GetFontDefault();
        for (int i = 0; i < texts.Count; i++)
        {
            ScreenText text = texts[i];
            if (string.IsNullOrEmpty(text.Text))
            {
                continue;
            }

            float size = MathF.Max(1f, MathF.Round(text.FontSize * height));
            float spacing = size / FontBaseSize;
            DrawText(font, TextBytes(text.Text), text.Position, size, spacing, RaylibSpace.Colour(text.Color), width, height);
        }
    }

    private static unsafe void DrawText(Font font, byte[] utf8, Vector2 position, float size, float spacing, Raylib_cs.Color colour, int width, int height)
    {
        fixed (byte* p = utf8)
        {
            Vector2 extent = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
            // Whole pixels: a glyph that starts between two pixels is drawn blurred.
            var corner = new Vector2(
                MathF.Round((position.X * width) - (extent.X * 0.5f)),
                MathF.Round((position.Y * height) - (extent.Y * 0.5f)));
            Raylib.DrawTextEx(font, (sbyte*)p, corner, size, spacing, colour);
        }
    }

    private byte[] TextBytes(string text)
    {
        if (_textBytes.TryGetValue(text, out byte[]? bytes))
        {
            return bytes;
        }

        if (_textBytes.Count >= TextCacheLimit)
        {
            // Texts that change every frame (a counter) would otherwise grow the cache without end.
            _textBytes.Clear();
        }

        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _textBytes.Add(text, bytes);
        return bytes;
    }
}
