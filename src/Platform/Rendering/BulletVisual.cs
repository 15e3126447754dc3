using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// A bullet drawn as a bright, unlit streak stretched along its motion: from where it was
/// <see cref="StretchTime"/> game seconds ago to where it is, never shorter than <see cref="MinLength"/>, so
/// that even a bullet crawling through slowed time reads at once as a bullet and shows which way it goes; but
/// never reaching back past where it was first seen (a round just out of the muzzle grows from it).
/// Pair it with a <see cref="TrailRenderer"/> for a fading tail.
/// </summary>
public sealed class BulletVisual : Behaviour
{
    private const int Capacity = 8;

    private readonly TrailBuffer _history = new(Capacity);
    private Vector3 _origin;

    /// <summary>The streak's colour (unlit).</summary>
    public Color Color { get; set; } = Color.FromHex("#FFD23A");

    /// <summary>Thickness of the streak.</summary>
    public float Width { get; set; } = 0.07f;

    /// <summary>The colour of a rim drawn round the streak, when <see cref="OutlineWidth"/> is above 0.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>How far the rim reaches past the streak on every side; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Shortest streak, whatever the speed.</summary>
    public float MinLength { get; set; } = 0.4f;

    /// <summary>The streak covers the way travelled in this many game seconds.</summary>
    public float StretchTime { get; set; } = 0.01f;

    /// <summary>The streak's two ends at game time <paramref name="now"/>: the head at the object, the tail behind it along its motion.</summary>
    internal (Vector3 Head, Vector3 Tail) Streak(double now)
    {
        Vector3 head = Transform.Position;
        Vector3 back = _history.Count > 0 ? head - _history.At(now - StretchTime) : Vector3.Zero;
        float travelled = back.Length();
        Vector3 dir = travelled > 1e-5f ? back / travelled : Transform.Forward;
        float length = MathF.Min(MathF.Max(MinLength, travelled), MathF.Max(0f, Vector3.Dot(head - _origin, dir)));
        return (head, head - (dir * length));
    }

    /// <summary>Records the current position at game time <paramref name="now"/>.</summary>
    internal void Record(double now)
    {
        _history.Prune(now, StretchTime * 2f);
        _history.Add(Transform.Position, now, 0f);
    }

    protected override void OnEnable()
    {
        _history.Clear();
        // A clone is switched on where it was spawned: that is where it left the muzzle.
        _origin = Transform.Position;
        Engine?.Service<RenderList>().Add(this);
    }

    protected override void LateUpdate() => Record(Engine?.Time.Time ?? 0.0);

    protected override void OnDisable()
    {
        Engine?.Service<RenderList>().Remove(this);
        _history.Release();
    }
}
