namespace Hushfall.Platform.Physics;

/// <summary>Two overlapping colliders where at least one is a trigger, in a fixed order so that each pair has one key.</summary>
internal readonly record struct ColliderPair(Collider A, Collider B)
{
    public static ColliderPair Of(Collider a, Collider b) => a.PairId < b.PairId ? new(a, b) : new(b, a);

    public bool Has(Collider c) => A == c || B == c;
}
