namespace Hushfall.Platform.Rendering;

/// <summary>Where a box lies against a view frustum.</summary>
internal enum FrustumTest
{
    Outside,
    Intersecting,
    Inside,
}
