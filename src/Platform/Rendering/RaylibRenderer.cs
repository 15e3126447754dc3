using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Raylib_cs;
using Color = Hushfall.Platform.Core.Color;
using Transform = Hushfall.Platform.Core.Transform;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Draws a frame through Raylib: the sky, the running shapes as seen by the main camera, then the screen texts.
/// Make it after the window is open and dispose of it before the window closes: it owns GPU resources.
/// </summary>
public sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    // Fog reaches about two thirds of its strength at this fraction of the far clip distance.
    private const float FogFraction = 0.3f;

    // The default font is drawn at this height (pixels) and spaced by a tenth of its size.
    private const float FontBaseSize = 10f;

    private readonly ShapeMeshes _meshes;
    private readonly bool _lit;
    private readonly int _viewPosLoc;
    private readonly int _fogColorLoc;
    private readonly int _fogDistanceLoc;
    private Material _material;
    private bool _disposed;

    /// <summary>Loads the meshes and the lighting shader; a shader that fails to load leaves shapes in flat colours, with a warning in <paramref name="log"/>.</summary>
    public RaylibRenderer(GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _meshes = new ShapeMeshes();
        _material = Raylib.LoadMaterialDefault();
        Shader shader = Raylib.LoadShaderFromMemory(SceneShader.Vertex, SceneShader.Fragment);
        // Raylib hands back its default shader when compiling or linking fails.
        _lit = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (_lit)
        {
            _material.Shader = shader;
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, SceneShader.LightDirUniform), RaylibSpace.Point(SceneShader.TowardsLight), ShaderUniformDataType.Vec3);
            _viewPosLoc = Raylib.GetShaderLocation(shader, SceneShader.ViewPosUniform);
            _fogColorLoc = Raylib.GetShaderLocation(shader, SceneShader.FogColorUniform);
            _fogDistanceLoc = Raylib.GetShaderLocation(shader, SceneShader.FogDistanceUniform);
        }
        else
        {
            log.Warning("the lighting shader did not load (see Raylib's output); shapes are drawn in flat colours");
        }
    }

    /// <summary>Whether shapes are lit (the lighting shader loaded).</summary>
    public bool Lit => _lit;

    /// <inheritdoc/>
    public void Draw(Engine engine)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        RenderList list = engine.Service<RenderList>();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Camera? camera = list.MainCamera;
        if (camera != null)
        {
            // The sky covers every pixel, but the depth buffer still has to be cleared.
            Raylib.ClearBackground(RaylibSpace.Colour(camera.Background));
            Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibSpace.Colour(camera.SkyTop), RaylibSpace.Colour(camera.Background));
            DrawShapes(camera, list.Shapes);
        }
        else
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }

        DrawTexts(list.Texts, width, height);
        IReadOnlyList<IOverlayDrawer> overlays = list.Overlays;
        for (int i = 0; i < overlays.Count; i++)
        {
            overlays[i].DrawOverlay(engine, width, height);
        }
    }

    /// <summary>Releases the meshes, the shader and the material.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _meshes.Dispose();
        // Unloading the material also unloads its shader when that is ours rather than Raylib's default.
        Raylib.UnloadMaterial(_material);
    }

    private unsafe void DrawShapes(Camera camera, IReadOnlyList<ShapeRenderer> shapes)
    {
        Transform eye = camera.Transform;
        Vector3 eyePosition = RaylibSpace.Point(eye.Position);
        var view = new Camera3D(
            eyePosition,
            RaylibSpace.Point(eye.Position + eye.Forward),
            RaylibSpace.Point(eye.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);

        if (_lit)
        {
            Color fog = camera.Background;
            Raylib.SetShaderValue(_material.Shader, _viewPosLoc, eyePosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_material.Shader, _fogColorLoc, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_material.Shader, _fogDistanceLoc, MathF.Max(camera.FarClip * FogFraction, 1e-3f), ShaderUniformDataType.Float);
        }

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        for (int i = 0; i < shapes.Count; i++)
        {
            ShapeRenderer shape = shapes[i];
            Transform t = shape.Transform;
            Mesh mesh = _meshes.For(shape.Shape, shape.Size, out Vector3 scale);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Colour(shape.Color);
            Raylib.DrawMesh(mesh, _material, RaylibSpace.Model(t.Position, t.Rotation, scale * t.LossyScale));
        }

        Raylib.EndMode3D();
    }

    private static void DrawTexts(IReadOnlyList<ScreenText> texts, int width, int height)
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
            Vector2 extent = Raylib.MeasureTextEx(font, text.Text, size, spacing);
            // Whole pixels: a glyph that starts between two pixels is drawn blurred.
            var corner = new Vector2(
                MathF.Round((text.Position.X * width) - (extent.X * 0.5f)),
                MathF.Round((text.Position.Y * height) - (extent.Y * 0.5f)));
            Raylib.DrawTextEx(font, text.Text, corner, size, spacing, RaylibSpace.Colour(text.Color));
        }
    }
}
