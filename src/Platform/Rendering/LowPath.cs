using System.Numerics;
using Hushfall.Platform.Diagnostics;
using Raylib_cs;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// The low quality, and the fallback when a higher one's shaders do not load: lit faces (lighting per vertex, fog
/// per pixel), the sky as a gradient, all straight to the window (or to the smaller picture of a reduced view
/// scale). Moving things are drawn first, small and near as they are, so they hide some of the level and much of
/// the sky.
/// </summary>
internal sealed class LowPath : IWorldPass, IDisposable
{
    // Fog reaches about two thirds of its strength at this fraction of the far clip distance.
    private const float FogFraction = 0.3f;

    private readonly GpuMeshes _meshes;
    private readonly SceneCollector _collector;
    private readonly StaticLevel _level;
    private readonly StripDrawer _strips;
    private readonly ScaledView _scaled = new();
    private readonly MeshPass _pass;
    private readonly ShaderSlots? _plainSlots;
    private readonly ShaderSlots? _instancedSlots;
    private FrameView _frame;
    private FrameLook _look;

    public LowPath(GpuMeshes meshes, SceneCollector collector, StaticLevel level, StripDrawer strips, GameLog log)
    {
        _meshes = meshes;
        _collector = collector;
        _level = level;
        _strips = strips;
        Shader? lit = ShaderPrograms.Load(SceneShader.Vertex, SceneShader.Fragment);
        if (lit is { } shader)
        {
            Shader? instanced = ShaderPrograms.Load(SceneShader.VertexInstanced, SceneShader.Fragment);
            ShaderSlots? plainSlots = null, instancedSlots = null;
            _pass = new MeshPass(shader, instanced, SceneShader.InstanceAttribute, s =>
            {
                var slots = new ShaderSlots(s);
                if (s.Id == shader.Id)
                {
                    plainSlots = slots;
                }
                else
                {
                    instancedSlots = slots;
                }

                return slots;
            });
            _plainSlots = plainSlots;
            _instancedSlots = instancedSlots;
            if (!_pass.Instancing)
            {
                log.Warning("the instancing shader did not load; identical meshes are drawn one by one");
            }
        }
        else
        {
            log.Warning("the lighting shader did not load (see Raylib's output); shapes are drawn in flat colours");
            _pass = new MeshPass(DefaultShader(), null, SceneShader.InstanceAttribute, null);
        }
    }

    /// <summary>Whether meshes are lit (the lighting shader loaded).</summary>
    public bool Lit => _plainSlots != null;

    public int DrawCalls { get; private set; }

    public int Instanced => _pass.Instanced;

    public int Culled { get; private set; }

    public void Draw(in FrameView frame, in FrameLook look, DisplaySettings display, int width, int height)
    {
        _frame = frame;
        _look = look;
        _pass.ResetCounts();
        DrawCalls = 0;
        _ = _scaled.Begin(display, width, height);
        Raylib.ClearBackground(RaylibSpace.Colour(look.Haze));
        _level.Follow(frame.List);
        _collector.Collect(frame.List, frame.Frustum, frame.Eye, frame.Now, shown: frame.Shown);
        Culled = _collector.Culled;

        Camera camera = frame.Camera;
        Vector3 eye = RaylibSpace.Point(frame.Eye);
        float fogDistance = MathF.Max(camera.FarClip * FogFraction, 1e-3f);
        (Vector3, Vector3, Vector3, Vector3) lights = SceneShader.Lights(look);
        _plainSlots?.BeginFrame(lights, eye, look.Haze, fogDistance);
        _instancedSlots?.BeginFrame(lights, eye, look.Haze, fogDistance);

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(frame.Raylib);
        FirstPersonOrder.Draw(this, _collector);
        Raylib.EndMode3D();
        _scaled.End(width, height);
        DrawCalls += _pass.DrawCalls;
    }

    public void FirstPersonOpaque() => _pass.DrawRuns(_collector.FirstPersonOpaque, _meshes);

    public void World()
    {
        _pass.DrawRuns(_collector.Opaque, _meshes);
        Culled += _level.Draw(_pass, _frame.Frustum);

        DrawCalls += SkyDrawer.DrawGradient(_frame, _look.SkyHorizon, _look.SkyTop);
        Transparent(_collector.Transparent, _collector.Glows, true);
    }

    public void FirstPersonTransparent() => Transparent(_collector.FirstPersonTransparent, _collector.FirstPersonGlows, false);

    public void Dispose()
    {
        _scaled.Dispose();
        _pass.Dispose();
    }

    private static unsafe Shader DefaultShader() => new() { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    private void Transparent(DrawQueue queue, List<GlowItem> glows, bool world)
    {
        Rlgl.DrawRenderBatchActive();
        // See-through surfaces test against the depth of what is behind them but do not hide each other.
        Rlgl.DisableDepthMask();
        _pass.DrawEach(queue, _meshes);
        _strips.Gather(_frame, glows, world);
        DrawCalls += _strips.Draw(masked: false);
        Rlgl.EnableDepthMask();
    }
}
