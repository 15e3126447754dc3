using System.Numerics;
using Raylib_cs;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// From medium quality up the 3D view is drawn into a picture of the view's size (colour, with the bloom mask in
/// its alpha, and depth), then put on the window by <see cref="PostShader"/>: at high quality what glows is first
/// gathered into a quarter-size picture and blurred; then one pass smooths edges, adds the bloom, grades the colour
/// and stretches the view over the window when it is drawn at a lower resolution.
/// </summary>
internal sealed class PostChain : IDisposable
{
    private const int BloomDivisor = 4;

    private readonly Shader? _gather;
    private readonly Shader? _blur;
    private readonly Shader? _compose;
    private readonly Shader? _composeBloom;
    private RenderTexture2D _scene;
    private RenderTexture2D _bloomA;
    private RenderTexture2D _bloomB;
    private bool _loaded;

    public PostChain()
    {
        _gather = ShaderPrograms.Load(null, PostShader.Gather);
        _blur = ShaderPrograms.Load(null, PostShader.Blur);
        _compose = ShaderPrograms.Load(null, PostShader.Compose(false));
        _composeBloom = ShaderPrograms.Load(null, PostShader.Compose(true));
    }

    /// <summary>Whether the final pass loaded (without it the view goes straight to the window, as at low quality).</summary>
    public bool Available => _compose != null;

    /// <summary>Whether the bloom's passes loaded.</summary>
    public bool BloomAvailable => _gather != null && _blur != null && _composeBloom != null;

    /// <summary>Starts drawing the view into the picture of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void BeginScene(int width, int height)
    {
        Ensure(width, height);
        Raylib.BeginTextureMode(_scene);
    }

    public static void EndScene() => Raylib.EndTextureMode();

    /// <summary>Puts the picture on the window, or into <paramref name="target"/> (a picture made off-screen); returns the draw calls made.</summary>
    public int Compose(int width, int height, bool bloom, float bloomStrength, Vector2 grade, RenderTexture2D? target = null)
    {
        int calls = 0;
        bloom &= BloomAvailable;
        Texture2D scene = _scene.Texture;
        if (bloom)
        {
            Pass(_bloomB, _gather!.Value, scene, "texel", new Vector2(1f / scene.Width, 1f / scene.Height));
            Texture2D b = _bloomB.Texture;
            Pass(_bloomA, _blur!.Value, b, "direction", new Vector2(1f / b.Width, 1f / b.Height));
            calls += 2;
        }

        // After the bloom's own pictures: each of their passes ends on the window.
        if (target is { } into)
        {
            Raylib.BeginTextureMode(into);
        }

        Shader compose = bloom ? _composeBloom!.Value : _compose!.Value;
        // Every pixel of the window is written: blending would only read back what is overwritten.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(compose);
        Raylib.SetShaderValue(compose, ShaderPrograms.Location(compose, "texel"), new Vector2(1f / scene.Width, 1f / scene.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(compose, ShaderPrograms.Location(compose, "grade"), grade, ShaderUniformDataType.Vec2);
        if (bloom)
        {
            Raylib.SetShaderValue(compose, ShaderPrograms.Location(compose, "bloomStrength"), bloomStrength, ShaderUniformDataType.Float);
            Raylib.SetShaderValueTexture(compose, ShaderPrograms.Location(compose, "bloomMap"), _bloomA.Texture);
        }

        Draw(scene, width, height);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        if (target != null)
        {
            Raylib.EndTextureMode();
        }

        return calls + 1;
    }

    public void Dispose()
    {
        Release();
        foreach (Shader? s in (Shader?[])[_gather, _blur, _compose, _composeBloom])
        {
            if (s is { } shader)
            {
                Raylib.UnloadShader(shader);
            }
        }
    }

    private static void Pass(RenderTexture2D target, Shader shader, Texture2D source, string name, Vector2 value)
    {
        Raylib.BeginTextureMode(target);
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, ShaderPrograms.Location(shader, name), value, ShaderUniformDataType.Vec2);
        Draw(source, target.Texture.Width, target.Texture.Height);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    // Render textures are stored bottom row first: drawn with their rows flipped, each comes out the right way up.
    private static void Draw(Texture2D source, int width, int height) =>
        Raylib.DrawTexturePro(source, new Rectangle(0f, 0f, source.Width, -source.Height), new Rectangle(0f, 0f, width, height), Vector2.Zero, 0f, Color.White);

    private void Ensure(int width, int height)
    {
        if (_loaded && _scene.Texture.Width == width && _scene.Texture.Height == height)
        {
            return;
        }

        Release();
        _scene = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
        int bw = Math.Max(1, width / BloomDivisor), bh = Math.Max(1, height / BloomDivisor);
        _bloomA = Raylib.LoadRenderTexture(bw, bh);
        _bloomB = Raylib.LoadRenderTexture(bw, bh);
        Raylib.SetTextureFilter(_bloomA.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_bloomB.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_bloomA.Texture, TextureWrap.Clamp);
        Raylib.SetTextureWrap(_bloomB.Texture, TextureWrap.Clamp);
        Raylib.SetTextureWrap(_scene.Texture, TextureWrap.Clamp);
        _loaded = true;
    }

    private void Release()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_scene);
            Raylib.UnloadRenderTexture(_bloomA);
            Raylib.UnloadRenderTexture(_bloomB);
            _loaded = false;
        }
    }
}
