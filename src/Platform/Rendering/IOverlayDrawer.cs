using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>Draws on top of the 3D world after it is drawn (the UI canvases, debug views), in the order registered.</summary>
public interface IOverlayDrawer
{
    /// <summary>Draws into the current frame of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void DrawOverlay(Engine engine, int width, int height);
}
