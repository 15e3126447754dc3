using System.Numerics;

namespace Hushfall.Platform.Rendering;

/// <summary>Recent positions stamped with game time, oldest first, in a fixed ring (no allocation once made).</summary>
internal sealed class TrailBuffer
{
    private readonly Vector3[] _points;
    private readonly double[] _times;
    private int _start;

    public TrailBuffer(int capacity)
    {
        _points = new Vector3[capacity];
        _times = new double[capacity];
    }

    public int Count { get; private set; }

    public Vector3 Point(int i) => _points[(_start + i) % _points.Length];

    public double Time(int i) => _times[(_start + i) % _points.Length];

    public Vector3 Newest => Point(Count - 1);

    public void Clear()
    {
        Count = 0;
        _start = 0;
    }

    /// <summary>Records <paramref name="p"/> at <paramref name="time"/> unless it is within <paramref name="minDistance"/> of the newest point (the head is drawn at the live position anyway).</summary>
    public void Add(Vector3 p, double time, float minDistance)
    {
        if (Count > 0 && Vector3.DistanceSquared(Newest, p) < minDistance * minDistance)
        {
            return;
        }

        if (Count == _points.Length)
        {
            _start = (_start + 1) % _points.Length;
            Count--;
        }

        int at = (_start + Count) % _points.Length;
        _points[at] = p;
        _times[at] = time;
        Count++;
    }

    /// <summary>Drops points older than <paramref name="duration"/> at game time <paramref name="now"/>.</summary>
    public void Prune(double now, float duration)
    {
        while (Count > 0 && now - Time(0) > duration)
        {
            _start = (_start + 1) % _points.Length;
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
