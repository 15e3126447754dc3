using Raylib_cs;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// The 3D view drawn at a share of the window's resolution: into a texture of that size, then stretched over the
/// window (smoothed) before the interface is drawn at full resolution on top. At a scale of 1 the view goes
/// straight to the window and no texture is kept.
/// </summary>
internal sealed class ScaledView : IDisposable
{
    private RenderTexture2D _target;
    private bool _loaded;
    private bool _active;

    /// <summary>
    /// Starts the frame's 3D view for a window of <paramref name="width"/> × <paramref name="height"/>; returns the
    /// size to draw it at.
    /// </summary>
    public (int Width, int Height) Begin(DisplaySettings settings, int width, int height)
    {
        (int w, int h) = settings.ViewSize(width, height);
        _active = w < width || h < height;
        if (!_active)
        {
            Release();
            return (width, height);
        }

        if (!_loaded || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            Release();
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _loaded = true;
        }

        Raylib.BeginTextureMode(_target);
        return (w, h);
    }

    /// <summary>Ends the view and, when it went to a texture, stretches that over the window.</summary>
    public void End(int width, int height)
    {
        if (!_active)
        {
            return;
        }

        Raylib.EndTextureMode();
        Texture2D texture = _target.Texture;
        // Render textures are stored bottom row first.
        var source = new Rectangle(0f, 0f, texture.Width, -texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(0f, 0f, width, height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        _active = false;
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_target);
            _loaded = false;
        }
    }
}
