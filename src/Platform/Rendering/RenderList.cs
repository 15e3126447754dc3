namespace Hushfall.Platform.Rendering;

/// <summary>
/// What there is to draw: the running cameras, renderers, effects and texts, kept up to date by the components
/// themselves as they start and stop running, so that drawing never walks the scene. Reach it through
/// <c>engine.Service&lt;RenderList&gt;()</c>.
/// </summary>
public sealed class RenderList
{
    private readonly List<Camera> _cameras = [];
    private readonly List<ShapeRenderer> _shapes = [];
    private readonly List<MeshRenderer> _meshes = [];
    private readonly List<MeshRenderer> _statics = [];
    private readonly List<BodyRenderer> _bodies = [];
    private readonly List<ParticleEffect> _particles = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly List<BulletVisual> _bullets = [];
    private readonly List<ScreenText> _texts = [];
    private readonly List<IOverlayDrawer> _overlays = [];
    private readonly List<WorldLook> _looks = [];
    private readonly List<ContactShadow> _contactShadows = [];

    /// <summary>Running cameras, in the order they started running.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Running shape renderers.</summary>
    public IReadOnlyList<ShapeRenderer> Shapes => _shapes;

    /// <summary>Running mesh renderers that are not static.</summary>
    public IReadOnlyList<MeshRenderer> Meshes => _meshes;

    /// <summary>Running static mesh renderers (drawn merged).</summary>
    public IReadOnlyList<MeshRenderer> StaticMeshes => _statics;

    /// <summary>Running body renderers.</summary>
    public IReadOnlyList<BodyRenderer> Bodies => _bodies;

    /// <summary>Running particle effects (playing or not).</summary>
    public IReadOnlyList<ParticleEffect> Particles => _particles;

    /// <summary>Running trails.</summary>
    public IReadOnlyList<TrailRenderer> Trails => _trails;

    /// <summary>Running bullet streaks.</summary>
    public IReadOnlyList<BulletVisual> Bullets => _bullets;

    /// <summary>Running screen texts, in the order they started running (later ones are drawn on top).</summary>
    public IReadOnlyList<ScreenText> Texts => _texts;

    /// <summary>Running contact shadows.</summary>
    public IReadOnlyList<ContactShadow> ContactShadows => _contactShadows;

    /// <summary>The light and air the world is drawn in: the running <see cref="WorldLook"/> that started last, or null.</summary>
    public WorldLook? Look => _looks.Count > 0 ? _looks[^1] : null;

    /// <summary>Drawers called after the world and the screen texts, in the order they were added.</summary>
    public IReadOnlyList<IOverlayDrawer> Overlays => _overlays;

    /// <summary>Grows whenever the set of static renderers, or a static renderer's mesh or material, changes: the merged meshes are then remade.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The camera that draws: the first running one, or null when none runs.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>Adds an overlay drawer (once).</summary>
    public void AddOverlay(IOverlayDrawer overlay)
    {
        if (!_overlays.Contains(overlay))
        {
            _overlays.Add(overlay);
        }
    }

    /// <summary>Removes an overlay drawer.</summary>
    public void RemoveOverlay(IOverlayDrawer overlay) => _overlays.Remove(overlay);

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(ShapeRenderer shape) => _shapes.Add(shape);

    internal void Remove(ShapeRenderer shape) => _shapes.Remove(shape);

    internal void Add(MeshRenderer mesh)
    {
        if (mesh.Static)
        {
            _statics.Add(mesh);
            StaticVersion++;
        }
        else
        {
            _meshes.Add(mesh);
        }
    }

    internal void Remove(MeshRenderer mesh)
    {
        if (_statics.Remove(mesh))
        {
            StaticVersion++;
        }
        else
        {
            _meshes.Remove(mesh);
        }
    }

    internal void StaticChanged() => StaticVersion++;

    internal void Add(BodyRenderer body) => _bodies.Add(body);

    internal void Remove(BodyRenderer body) => _bodies.Remove(body);

    internal void Add(ParticleEffect effect) => _particles.Add(effect);

    internal void Remove(ParticleEffect effect) => _particles.Remove(effect);

    internal void Add(TrailRenderer trail) => _trails.Add(trail);

    internal void Remove(TrailRenderer trail) => _trails.Remove(trail);

    internal void Add(BulletVisual bullet) => _bullets.Add(bullet);

    internal void Remove(BulletVisual bullet) => _bullets.Remove(bullet);

    internal void Add(WorldLook look) => _looks.Add(look);

    internal void Remove(WorldLook look) => _looks.Remove(look);

    internal void Add(ContactShadow shadow) => _contactShadows.Add(shadow);

    internal void Remove(ContactShadow shadow) => _contactShadows.Remove(shadow);

    internal void Add(ScreenText text) => _texts.Add(text);

    internal void Remove(ScreenText text) => _texts.Remove(text);
}
