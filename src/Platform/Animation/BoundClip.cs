using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Animation;

/// <summary>A clip bound to one animated object: the channel each of its curves writes to (null where the target is missing).</summary>
internal sealed class BoundClip
{
    private readonly Channel?[] _channels;
    private readonly Curve[] _curves;
    private readonly bool[] _isRoot;
    private readonly KeyframeCurve<Vector3>? _rootPosition;
    private readonly KeyframeCurve<Quaternion>? _rootRotation;
    private readonly KeyframeCurve<Vector3>? _rootEuler;

    public BoundClip(AnimationClip clip, Channel?[] channels)
    {
        Clip = clip;
        _channels = channels;
        int n = clip.Curves.Count;
        _curves = new Curve[n];
        _isRoot = new bool[n];
        for (int i = 0; i < n; i++)
        {
            (CurveBinding binding, Curve curve) = clip.Curves[i];
            _curves[i] = curve;
            if (binding.IsRootPosition && curve is KeyframeCurve<Vector3> p)
            {
                _rootPosition = p;
                _isRoot[i] = true;
            }
            else if (binding.IsRootRotation && curve is KeyframeCurve<Quaternion> q)
            {
                _rootRotation = q;
                _isRoot[i] = true;
            }
            else if (binding.IsRootRotation && curve is KeyframeCurve<Vector3> e)
            {
                _rootEuler = e;
                _isRoot[i] = true;
            }
        }
    }

    public AnimationClip Clip { get; }

    public bool HasRootMotion => _rootPosition != null || _rootRotation != null || _rootEuler != null;

    /// <summary>Adds every curve's value at clip time <paramref name="time"/> with <paramref name="weight"/>; the root's own pose is left out when it drives root motion.</summary>
    public void Sample(float time, float weight, bool skipRoot)
    {
        Curve[] curves = _curves;
        Channel?[] channels = _channels;
        for (int i = 0; i < curves.Length; i++)
        {
            if (channels[i] is { } ch && !(skipRoot && _isRoot[i]))
            {
                curves[i].Accumulate(ch, time, weight);
            }
        }
    }

    /// <summary>
    /// The root's movement from state time <paramref name="from"/> to <paramref name="to"/>, in the root's own frame at
    /// <paramref name="from"/>: how far it went and how much it turned (a looping clip adds up its passes).
    /// </summary>
    public void RootDelta(float from, float to, bool loop, out Vector3 move, out Quaternion turn)
    {
        move = Vector3.Zero;
        turn = Quaternion.Identity;
        float length = Clip.Length;
        if (!loop || length <= 0f || to < from)
        {
            Segment(Math.Clamp(from, 0f, length), Math.Clamp(to, 0f, length), ref move, ref turn);
            return;
        }

        int k0 = (int)MathF.Floor(from / length), k1 = (int)MathF.Floor(to / length);
        if (k0 == k1)
        {
            Segment(from - (k0 * length), to - (k0 * length), ref move, ref turn);
            return;
        }

        Segment(from - (k0 * length), length, ref move, ref turn);
        for (int k = k0 + 1; k < k1 && k < k0 + 16; k++)
        {
            Segment(0f, length, ref move, ref turn);
        }

        Segment(0f, to - (k1 * length), ref move, ref turn);
    }

    private void Segment(float a, float b, ref Vector3 move, ref Quaternion turn)
    {
        Quaternion ra = RootRotation(a), rb = RootRotation(b);
        Quaternion inv = Quaternion.Inverse(ra);
        Vector3 step = _rootPosition == null ? Vector3.Zero : Vector3.Transform(_rootPosition.Evaluate(b) - _rootPosition.Evaluate(a), inv);
        move += Vector3.Transform(step, turn);
        turn = Quaternion.Normalize(turn * (inv * rb));
    }

    private Quaternion RootRotation(float t) =>
        _rootRotation?.Evaluate(t) ?? (_rootEuler != null ? MathEx.Euler(_rootEuler.Evaluate(t)) : Quaternion.Identity);
}
