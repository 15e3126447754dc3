using System.Buffers;
using System.Numerics;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Recent positions stamped with game time, oldest first, in a fixed ring. The ring is rented on the first point
/// and handed back by <see cref="Release"/>, so a bullet that lives a few seconds leaves nothing to collect.
/// </summary>
internal sealed class TrailBuffer(int capacity)
{
    private readonly int _capacity = capacity;
    private Vector3[] _points = [];
    private double[] _times = [];
    private int _start;

    public int Count { get; private set; }

    public Vector3 Point(int i) => _points[(_start + i) % _capacity];

    public double Time(int i) => _times[(_start + i) % _capacity];

    public Vector3 Newest => Point(Count - 1);

    public void Clear()
    {
        Count = 0;
        _start = 0;
    }

    /// <summary>Forgets the points and hands the ring back; the next point rents another.</summary>
    public void Release()
    {
        Clear();
        if (_points.Length > 0)
        {
            ArrayPool<Vector3>.Shared.Return(_points);
            ArrayPool<double>.Shared.Return(_times);
            _points = [];
            _times = [];
        }
    }

    /// <summary>Records <paramref name="p"/> at <paramref name="time"/> unless it is within <paramref name="minDistance"/> of the newest point (the head is drawn at the live position anyway).</summary>
    public void Add(Vector3 p, double time, float minDistance)
    {
        if (Count > 0 && Vector3.DistanceSquared(Newest, p) < minDistance * minDistance)
        {
            return;
        }

        if (_points.Length == 0)
        {
            _points = ArrayPool<Vector3>.Shared.Rent(_capacity);
            _times = ArrayPool<double>.Shared.Rent(_capacity);
        }

        if (Count == _capacity)
        {
            _start = (_start + 1) % _capacity;
            Count--;
        }

        int at = (_start + Count) % _capacity;
        _points[at] = p;
        _times[at] = time;
        Count++;
    }

    /// <summary>Drops points older than <paramref name="duration"/> at game time <paramref name="now"/>.</summary>
    public void Prune(double now, float duration)
    {
        while (Count > 0 && now - Time(0) > duration)
        {
            _start = (_start + 1) % _capacity;
            Count--;
        }
    }

    /// <summary>The recorded position at game time <paramref name="time"/>, interpolated; the oldest point when it is older still.</summary>
    public Vector3 At(double time)
    {
        if (Count == 0)
        {
            return Vector3.Zero;
        }

        for (int i = Count - 1; i > 0; i--)
        {
            double t0 = Time(i - 1);
            if (t0 <= time)
            {
                double t1 = Time(i);
                float f = t1 - t0 > 1e-12 ? (float)((time - t0) / (t1 - t0)) : 1f;
                return Vector3.Lerp(Point(i - 1), Point(i), Math.Clamp(f, 0f, 1f));
            }
        }

        return Point(0);
    }
}
