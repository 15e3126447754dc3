using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Time;
using Raylib_cs;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Draws a frame through Raylib, as the main camera sees it, at the <see cref="DisplaySettings.Quality"/> asked
/// for: <see cref="LowPath"/> at low quality, <see cref="LookPath"/> from medium up (falling back to low when its
/// shaders do not load); then the screen texts and the overlay drawers. In the 3D view the first-person pass's
/// solids come first (in the near part of the depth range, so always in front), then the other opaque meshes
/// (identical ones drawn together as instances), the merged static level, the sky, see-through meshes far to near,
/// trails, bullet streaks and glow particles, and the first-person pass's see-through things. Make it after the
/// window is open and dispose of it before the window closes: it owns GPU resources.
/// </summary>
public sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    private readonly GameLog _log;
    private readonly GpuMeshes _meshes = new();
    private readonly SceneCollector _collector = new();
    private readonly StaticLevel _level = new();
    private readonly StripDrawer _strips = new();
    private readonly TextDrawer _texts = new();
    private readonly RealClock _clock = new();
    private readonly LowPath _low;
    private LookPath? _look;
    private bool _lookFailed;
    private bool _disposed;

    /// <summary>Loads the low quality's lighting shaders (the higher ones load when first asked for); a shader that fails to load leaves meshes in flat colours (or drawn one by one), with a warning in <paramref name="log"/>.</summary>
    public RaylibRenderer(GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _low = new LowPath(_meshes, _collector, _level, _strips, log);
        if (!GlNative.Available)
        {
            log.Warning("the GL library was not found; the first-person pass is drawn without depth testing");
        }
    }

    /// <summary>Whether meshes are lit (the lighting shader loaded).</summary>
    public bool Lit => _low.Lit;

    /// <summary>GPU draw calls issued in the last frame: meshes (a merged level mesh or an instanced group counts once), a batch of strips, the sky, shadow casters and the passes over the picture.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Things left out of the last frame because they were outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>Meshes drawn as instances in the last frame.</summary>
    public int Instanced { get; private set; }

    /// <summary>The quality the last frame was drawn at.</summary>
    public GraphicsQuality Quality { get; private set; }

    /// <inheritdoc/>
    public void Draw(Engine engine)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Engine shown = engine.ShownWorld ?? engine;
        ShownView? view = shown != engine ? engine.TryService<ShownView>() : null;
        RenderList list = shown.Service<RenderList>();
        RenderStats stats = engine.Service<RenderStats>();
        DisplaySettings display = engine.Service<DisplaySettings>();
        bool time = stats.TimePasses;
        bool timeFrame = time || stats.TimeFrames;
        double start = 0.0;
        if (timeFrame)
        {
            GlNative.Finish();
            start = _clock.Seconds;
        }

        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Camera? camera = list.MainCamera;
        DrawCalls = 0;
        Instanced = 0;
        Culled = 0;
        (double Shadow, double Scene, double Post) seconds = default;
        if (camera != null)
        {
            (int viewWidth, int viewHeight) = display.ViewSize(width, height);
            var frame = new FrameView(list, camera, view?.Pose ?? ViewPose.Of(camera), viewWidth, viewHeight, shown.Time.Time, view);
            seconds = DrawView(frame, display, width, height, time, shown.Service<ScreenGrade>(), null);
            stats.FramesDrawn++;
        }
        else
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }

        // A shown world is its world only: its HUD and panels belonged to the run it shows, not to the screen now.
        if (shown == engine)
        {
            _texts.Draw(list.Texts, width, height);
        }

        IReadOnlyList<IOverlayDrawer> overlays = engine.Service<RenderList>().Overlays;
        for (int i = 0; i < overlays.Count; i++)
        {
            overlays[i].DrawOverlay(engine, width, height);
        }

        stats.Quality = Quality;
        stats.DrawCalls = DrawCalls;
        if (timeFrame)
        {
            Rlgl.DrawRenderBatchActive();
            GlNative.Finish();
            (stats.ShadowSeconds, stats.SceneSeconds, stats.PostSeconds) = seconds;
            stats.FrameSeconds = _clock.Seconds - start;
        }
    }

    /// <summary>
    /// Draws <paramref name="world"/> as <paramref name="view"/> shows it (its main camera's when null) into
    /// <paramref name="target"/>, at the whole of its size and at <paramref name="display"/>'s quality: the world
    /// only, no texts and no interface. For pictures made off-screen (<see cref="OffscreenCapture"/>).
    /// </summary>
    internal void DrawWorld(Engine world, ShownView? view, RenderTexture2D target, DisplaySettings display)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        RenderList list = world.Service<RenderList>();
        int width = target.Texture.Width, height = target.Texture.Height;
        if (list.MainCamera is not { } camera)
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndTextureMode();
            return;
        }

        var frame = new FrameView(list, camera, view?.Pose ?? ViewPose.Of(camera), width, height, world.Time.Time, view);
        DrawView(frame, display, width, height, false, world.Service<ScreenGrade>(), target);
    }

    /// <summary>Releases the meshes, the shaders and the materials.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _look?.Dispose();
        _low.Dispose();
        _level.Dispose();
        _meshes.Dispose();
        _strips.Dispose();
    }

    // The 3D view at the display's quality, onto the window or into target; the seconds its parts took, when timed.
    private (double Shadow, double Scene, double Post) DrawView(in FrameView frame, DisplaySettings display, int width, int height, bool time, ScreenGrade grade, RenderTexture2D? target)
    {
        FrameLook look = FrameLook.For(frame.List.Look, frame.Camera);
        Quality = display.DrawnQuality;
        if (Quality != GraphicsQuality.Low && LookPath() is { } path)
        {
            path.Draw(frame, look, display, width, height, Quality == GraphicsQuality.High, time, grade, target);
            (DrawCalls, Instanced, Culled) = (path.DrawCalls, path.Instanced, path.Culled);
            return path.Seconds;
        }

        Quality = GraphicsQuality.Low;
        double before = time ? _clock.Seconds : 0.0;
        if (target is { } into)
        {
            Raylib.BeginTextureMode(into);
        }

        _low.Draw(frame, look, display, width, height);
        if (target != null)
        {
            Raylib.EndTextureMode();
        }

        (DrawCalls, Instanced, Culled) = (_low.DrawCalls, _low.Instanced, _low.Culled);
        if (!time)
        {
            return default;
        }

        Rlgl.DrawRenderBatchActive();
        GlNative.Finish();
        return (0.0, _clock.Seconds - before, 0.0);
    }

    private LookPath? LookPath()
    {
        if (_look == null && !_lookFailed)
        {
            _look = new LookPath(_meshes, _collector, _level, _strips, _log);
            if (!_look.Usable)
            {
                _log.Warning("medium and high quality are unavailable here; drawing at low quality");
                _look.Dispose();
                _look = null;
                _lookFailed = true;
            }
        }

        return _look;
    }
}
