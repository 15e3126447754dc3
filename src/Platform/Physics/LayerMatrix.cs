namespace Hushfall.Platform.Physics;

/// <summary>Which of the 32 collision layers pass through each other in one physics world.</summary>
internal sealed class LayerMatrix
{
    private const int Layers = 32;

    private readonly uint[] _ignored = new uint[Layers];

    /// <summary>Grows with every change, so the world knows to drop contacts that became ignored.</summary>
    public int Version { get; private set; }

    public void Set(int layerA, int layerB, bool ignore)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layerA);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layerA, Layers);
        ArgumentOutOfRangeException.ThrowIfNegative(layerB);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layerB, Layers);
        // The game sets some pairs every frame: a setting that changes nothing must not make the world walk its
        // contacts again.
        if (IsIgnored(layerA, layerB) == ignore)
        {
            return;
        }

        if (ignore)
        {
            _ignored[layerA] |= 1u << layerB;
            _ignored[layerB] |= 1u << layerA;
        }
        else
        {
            _ignored[layerA] &= ~(1u << layerB);
            _ignored[layerB] &= ~(1u << layerA);
        }

        Version++;
    }

    public bool IsIgnored(int layerA, int layerB) => (_ignored[layerA] & (1u << layerB)) != 0;

    /// <summary>The layers that <paramref name="layer"/> passes through, one bit each.</summary>
    public uint IgnoredBy(int layer) => _ignored[layer];
}
