using System.Numerics;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Time;
using Raylib_cs;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Medium and high quality: the sun's shadow map, then the 3D view into a picture of its own (lit per pixel by
/// <see cref="LookShader"/>, occlusion, contact shadows, the per-pixel sky), then the passes over the picture onto
/// the window. Opaque surfaces are drawn with blending off so that their alpha (the bloom mask) is written as it
/// is; see-through ones and strips blend their colour and dim or add to the mask.
/// </summary>
internal sealed class LookPath : IWorldPass, IDisposable
{
    private const float BloomStrength = 0.75f;

    // The shadow map's texels along a side, how far from the eye it reaches, and its filter's reads: medium takes
    // one filtered compare over a coarser map; high four spread ones over a finer map that reaches further. The
    // map is fitted to the level where the level is smaller than that reach, so its texels are often finer still.
    private const int HighShadowMap = 1536;
    private const int MediumShadowMap = 1024;
    private const float HighShadowReach = 40f;
    private const float MediumShadowReach = 28f;
    private const int HighShadowTaps = 4;

    // The hand and gun take this much more of the sky's fill, so they never sink into a black shape.
    private const float FirstPersonFill = 1.8f;

    // Light falls off this much, from a few metres out to this distance, so depth reads even in a white room.
    private const float Falloff = 0.1f;
    private const float FalloffDistance = 45f;

    private readonly GpuMeshes _meshes;
    private readonly SceneCollector _collector;
    private readonly StaticLevel _level;
    private readonly StripDrawer _strips;
    private readonly GameLog _log;
    private readonly RealClock _clock = new();
    private readonly Dictionary<(int Taps, bool Occlusion), Program?> _programs = [];
    private readonly ShadowPass? _shadows;
    private readonly PostChain _post = new();
    private readonly SkyDrawer _sky = new();
    private readonly ContactShadowDrawer _contacts = new();
    private Program? _program;
    private FrameView _frame;
    private FrameLook _look;
    private OcclusionGrid? _logged;

    public LookPath(GpuMeshes meshes, SceneCollector collector, StaticLevel level, StripDrawer strips, GameLog log)
    {
        _meshes = meshes;
        _collector = collector;
        _level = level;
        _strips = strips;
        _log = log;
        _shadows = ShadowPass.TryCreate();
        if (_shadows == null)
        {
            log.Warning("shadows are off: the GL calls or the depth shader they need are missing");
        }

        if (!_post.Available)
        {
            log.Warning("the picture's final pass did not load; the view is drawn without edge smoothing");
        }
    }

    /// <summary>Whether this path can draw at all (its lighting shader loaded).</summary>
    public bool Usable => ProgramFor(1, false) != null && _post.Available;

    public int DrawCalls { get; private set; }

    public int Instanced { get; private set; }

    public int Culled { get; private set; }

    /// <summary>Seconds the last frame's shadow map, 3D view and passes over the picture took, when timed.</summary>
    public (double Shadow, double Scene, double Post) Seconds { get; private set; }

    /// <summary>Draws the frame onto the window, or into <paramref name="target"/> when given (a picture made off-screen, of <paramref name="width"/> × <paramref name="height"/>).</summary>
    public void Draw(in FrameView frame, in FrameLook look, DisplaySettings display, int width, int height, bool high, bool time, ScreenGrade grade, RenderTexture2D? target = null)
    {
        _frame = frame;
        _look = look;
        DrawCalls = 0;
        _level.Follow(frame.List);
        Camera camera = frame.Camera;

        int resolution = high ? HighShadowMap : MediumShadowMap;
        float reach = high ? HighShadowReach : MediumShadowReach;
        ShadowBox? box = _shadows != null && _level.Groups.Count > 0 ? ShadowFit.Fit(frame.Slice, reach, look.TowardsSun, _level.Bounds, resolution) : null;
        _collector.Collect(frame.List, frame.Frustum, frame.Eye, frame.Now, box, frame.Shown);
        Culled = _collector.Culled;

        double t0 = Mark(time);
        Matrix4x4? lightMatrix = box is { } b ? _shadows!.Render(b, _level, _collector.Casters, frame.List.Bullets, frame.Now, _meshes) : null;
        DrawCalls += _shadows?.DrawCalls ?? 0;
        double t1 = Mark(time);

        double bakeStart = _clock.Seconds;
        (uint volume, OcclusionGrid? grid) = GlNative.VolumesAvailable ? _level.Occlusion() : (0u, null);
        if (grid != null && grid != _logged)
        {
            _logged = grid;
            _log.Info($"occlusion baked: {grid.CountX}x{grid.CountY}x{grid.CountZ} voxels of {grid.Voxel:0.##} m in {(_clock.Seconds - bakeStart) * 1000.0:0} ms");
        }

        Program program = ProgramFor(lightMatrix != null ? (high ? HighShadowTaps : 1) : 0, grid != null) ?? ProgramFor(0, false)!;
        _program = program;
        program.Pass.ResetCounts();
        Vector3 eye = RaylibSpace.Point(frame.Eye);
        (Vector3 lightAt, Vector3 lightColor, float lightRange) = PointLight.Brightest(frame.List);
        foreach (LookSlots slots in program.Slots)
        {
            slots.BeginFrame(look, eye, Falloff, FalloffDistance);
            slots.SetPointLight(lightAt, lightColor, lightRange);
            if (lightMatrix is { } m && box is { } sb)
            {
                float texel = sb.TexelWidth;
                slots.SetShadow(m, new Vector2(texel * 0.5f, 0.02f / (sb.Far - sb.Near)), new Vector2(1.8f / sb.Resolution, 1.8f / sb.Resolution));
            }

            if (grid != null)
            {
                slots.SetOcclusion(grid);
            }
        }

        program.Pass.SetMap(LookShader.ShadowMapSlot, lightMatrix != null ? _shadows!.Texture : default);
        if (volume != 0)
        {
            Rlgl.ActiveTextureSlot(LookShader.OcclusionUnit);
            GlNative.BindVolume(volume);
            Rlgl.ActiveTextureSlot(0);
        }

        (int viewWidth, int viewHeight) = display.ViewSize(width, height);
        _post.BeginScene(viewWidth, viewHeight);
        // Alpha 0: where nothing is drawn, nothing glows.
        Raylib.ClearBackground(RaylibSpace.Colour(look.Haze.WithAlpha(0f)));
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(frame.Raylib);
        FirstPersonOrder.Draw(this, _collector);
        Rlgl.EnableColorBlend();
        Raylib.EndMode3D();
        PostChain.EndScene();
        if (volume != 0)
        {
            Rlgl.ActiveTextureSlot(LookShader.OcclusionUnit);
            GlNative.BindVolume(0);
            Rlgl.ActiveTextureSlot(0);
        }

        DrawCalls += program.Pass.DrawCalls;
        Instanced = program.Pass.Instanced;
        double t2 = Mark(time);
        DrawCalls += _post.Compose(width, height, high, BloomStrength, new Vector2(grade.Saturation, grade.Vignette), target);

        double t3 = Mark(time);
        Seconds = time ? (t1 - t0, t2 - t1, t3 - t2) : default;
    }

    public void FirstPersonOpaque()
    {
        Rlgl.DisableColorBlend();
        FillBoost(FirstPersonFill);
        _program!.Pass.DrawRuns(_collector.FirstPersonOpaque, _meshes);
        FillBoost(1f);
    }

    public void World()
    {
        Rlgl.DisableColorBlend();
        MeshPass pass = _program!.Pass;
        pass.DrawRuns(_collector.Opaque, _meshes);
        Culled += _level.Draw(pass, _frame.Frustum);

        DrawCalls += _sky.Shaded
            ? _sky.DrawShaded(_frame, _look)
            : SkyDrawer.DrawGradient(_frame, _look.SkyHorizon, _look.SkyTop);
        Rlgl.EnableColorBlend();
        DrawCalls += _contacts.Draw(_frame.List.ContactShadows, _level, _frame.Frustum);
        Transparent(_collector.Transparent, _collector.Glows, true);
    }

    public void FirstPersonTransparent()
    {
        Rlgl.EnableColorBlend();
        FillBoost(FirstPersonFill);
        Transparent(_collector.FirstPersonTransparent, _collector.FirstPersonGlows, false);
        FillBoost(1f);
    }

    private void FillBoost(float boost)
    {
        foreach (LookSlots slots in _program!.Slots)
        {
            slots.SetFillBoost(boost);
        }
    }

    public void Dispose()
    {
        foreach (Program? p in _programs.Values)
        {
            p?.Pass.Dispose();
        }

        _programs.Clear();
        _shadows?.Dispose();
        _post.Dispose();
        _sky.Dispose();
        _contacts.Dispose();
    }

    private double Mark(bool time)
    {
        if (!time)
        {
            return 0.0;
        }

        Rlgl.DrawRenderBatchActive();
        GlNative.Finish();
        return _clock.Seconds;
    }

    private void Transparent(DrawQueue queue, List<GlowItem> glows, bool world)
    {
        Rlgl.DrawRenderBatchActive();
        // See-through surfaces test against the depth of what is behind them but do not hide each other; they
        // dim the bloom mask of what they cover.
        Rlgl.DisableDepthMask();
        if (queue.Count > 0)
        {
            GlBlend.Over(GlBlend.Zero);
            _program!.Pass.DrawEach(queue, _meshes);
            GlBlend.Normal();
        }

        _strips.Gather(_frame, glows, world);
        DrawCalls += _strips.Draw(masked: true);
        Rlgl.EnableDepthMask();
    }

    private Program? ProgramFor(int taps, bool occlusion)
    {
        if (_programs.TryGetValue((taps, occlusion), out Program? program))
        {
            return program;
        }

        string fragment = LookShader.Fragment(taps, occlusion);
        program = null;
        if (ShaderPrograms.Load(LookShader.Vertex(false), fragment) is { } plain)
        {
            Shader? instanced = ShaderPrograms.Load(LookShader.Vertex(true), fragment);
            var slots = new List<LookSlots>(2);
            var pass = new MeshPass(plain, instanced, LookShader.InstanceAttribute, s =>
            {
                var made = new LookSlots(s);
                slots.Add(made);
                return made;
            });
            program = new Program(pass, slots);
        }
        else
        {
            _log.Warning($"the {(taps > 1 ? "high" : "medium")} quality's lighting shader did not load (see Raylib's output)");
        }

        _programs.Add((taps, occlusion), program);
        return program;
    }

    private sealed record Program(MeshPass Pass, List<LookSlots> Slots);
}
