namespace Hushfall.Platform.Rendering;

/// <summary>
/// What there is to draw: the running cameras, shapes and texts, kept up to date by the components themselves
/// as they start and stop running, so that drawing never walks the scene. Reach it through
/// <c>engine.Service&lt;RenderList&gt;()</c>.
/// </summary>
public sealed class RenderList
{
    private readonly List<Camera> _cameras = [];
    private readonly List<ShapeRenderer> _shapes = [];
    private readonly List<ScreenText> _texts = [];
    private readonly List<IOverlayDrawer> _overlays = [];

    /// <summary>Running cameras, in the order they started running.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Running shape renderers.</summary>
    public IReadOnlyList<ShapeRenderer> Shapes => _shapes;

    /// <summary>Running screen texts, in the order they started running (later ones are drawn on top).</summary>
    public IReadOnlyList<ScreenText> Texts => _texts;

    /// <summary>Drawers called after the world and the screen texts, in the order they were added.</summary>
    public IReadOnlyList<IOverlayDrawer> Overlays => _overlays;

    /// <summary>Adds an overlay drawer (once).</summary>
    public void AddOverlay(IOverlayDrawer overlay)
    {
        if (!_overlays.Contains(overlay))
        {
            _overlays.Add(overlay);
        }
    }

    public void RemoveOverlay(IOverlayDrawer overlay) => _overlays.Remove(overlay);

    /// <summary>The camera that draws: the first running one, or null when none runs.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(ShapeRenderer shape) => _shapes.Add(shape);

    internal void Remove(ShapeRenderer shape) => _shapes.Remove(shape);

    internal void Add(ScreenText text) => _texts.Add(text);

    internal void Remove(ScreenText text) => _texts.Remove(text);
}
