using System.Numerics;

namespace Hushfall.Platform.Audio;

/// <summary>
/// Where a sound in the world sits for the listener: its gain falls with distance (full within the near
/// distance, then as near / distance, fading to nothing at the far distance) and its pan follows its side of the
/// listener's head, never wholly in one ear.
/// </summary>
public static class SpatialMix
{
    /// <summary>The most a sound is panned to one side.</summary>
    public const float MaxPan = 0.8f;

    // The last stretch before the far distance, over which the gain fades out rather than stopping dead.
    private const float FadeShare = 0.25f;

    /// <summary>The gain and pan of a sound at <paramref name="source"/> heard from <paramref name="listener"/> facing <paramref name="listenerRight"/>'s left.</summary>
    public static (float Gain, float Pan) Of(Vector3 listener, Vector3 listenerRight, Vector3 source, float near, float far)
    {
        Vector3 to = source - listener;
        float distance = to.Length();
        near = MathF.Max(0.01f, near);
        far = MathF.Max(near, far);
        float gain = near / MathF.Max(distance, near);
        float fadeFrom = far - ((far - near) * FadeShare);
        if (distance >= far)
        {
            gain = 0f;
        }
        else if (distance > fadeFrom)
        {
            gain *= (far - distance) / (far - fadeFrom);
        }

        // Close in, direction means little: the pan eases in over the near distance.
        float pan = distance > 1e-4f ? Vector3.Dot(to / distance, listenerRight) : 0f;
        pan *= MaxPan * MathF.Min(1f, distance / near);
        return (gain, float.IsFinite(pan) ? pan : 0f);
    }
}
