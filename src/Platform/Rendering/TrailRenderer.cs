using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// A fading ribbon behind a moving object: its positions over the last <see cref="Duration"/> game seconds,
/// recorded after each frame's movement, drawn facing the camera. As it runs on game time, a slowed object
/// leaves a trail as long (in distance) as it would at full speed over the same game time.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private const int Capacity = 48;

    private readonly TrailBuffer _buffer = new(Capacity);

    /// <summary>Game seconds a point stays in the trail.</summary>
    public float Duration { get; set; } = 0.05f;

    /// <summary>Width at the object.</summary>
    public float StartWidth { get; set; } = 0.05f;

    /// <summary>Width at the trail's end.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour at the object.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the trail's end; a zero alpha fades it out.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>A new point is recorded only once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.02f;

    /// <summary>Recorded points, oldest first.</summary>
    public int PointCount => _buffer.Count;

    internal TrailBuffer Buffer => _buffer;

    /// <summary>Forgets the recorded points (after a teleport, or when a pooled object is reused).</summary>
    public void Clear() => _buffer.Clear();

    /// <summary>Recorded point <paramref name="index"/> (0 is the oldest) and the game time it was recorded at.</summary>
    public (System.Numerics.Vector3 Position, double Time) GetPoint(int index) => (_buffer.Point(index), _buffer.Time(index));

    /// <summary>Records the current position at the current game time and drops points older than <see cref="Duration"/>.</summary>
    internal void Record(double now)
    {
        _buffer.Prune(now, Duration);
        _buffer.Add(Transform.Position, now, MinVertexDistance);
    }

    protected override void OnEnable()
    {
        _buffer.Clear();
        Engine?.Service<RenderList>().Add(this);
    }

    protected override void LateUpdate() => Record(Engine?.Time.Time ?? 0.0);

    protected override void OnDisable()
    {
        Engine?.Service<RenderList>().Remove(this);
        _buffer.Release();
    }
}
