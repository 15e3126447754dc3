using System.Numerics;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// The six planes of a perspective view in world space, normals pointing inwards, made from the eye's pose
/// rather than from a projection matrix, so that it does not depend on either library's handedness.
/// </summary>
internal readonly struct Frustum
{
    private readonly Plane _near, _far, _left, _right, _bottom, _top;

    /// <param name="eye">The eye's world position.</param>
    /// <param name="forward">Unit view direction.</param>
    /// <param name="up">Unit up direction, square to <paramref name="forward"/>.</param>
    /// <param name="right">Unit right direction (to the right on screen).</param>
    /// <param name="verticalFovDegrees">Vertical field of view.</param>
    /// <param name="aspect">Width over height.</param>
    /// <param name="near">Near plane distance.</param>
    /// <param name="far">Far plane distance.</param>
    public Frustum(Vector3 eye, Vector3 forward, Vector3 up, Vector3 right, float verticalFovDegrees, float aspect, float near, float far)
    {
        float halfV = verticalFovDegrees * 0.5f * MathF.PI / 180f;
        float tanV = MathF.Tan(halfV), tanH = tanV * aspect;
        _near = Through(eye + (forward * near), forward);
        _far = Through(eye + (forward * far), -forward);
        // A side plane holds the eye; its inward normal leans from the side axis towards the view direction.
        _left = Through(eye, Vector3.Normalize(right + (forward * tanH)));
        _right = Through(eye, Vector3.Normalize(-right + (forward * tanH)));
        _bottom = Through(eye, Vector3.Normalize(up + (forward * tanV)));
        _top = Through(eye, Vector3.Normalize(-up + (forward * tanV)));
    }

    /// <summary>Where the box lies: wholly outside one plane, wholly inside all, or across.</summary>
    public FrustumTest Classify(in Bounds box)
    {
        Vector3 c = box.Center, e = box.Extents;
        bool across = false;
        foreach (Plane p in (ReadOnlySpan<Plane>)[_near, _far, _left, _right, _bottom, _top])
        {
            float distance = Vector3.Dot(p.Normal, c) + p.D;
            float radius = Vector3.Dot(Vector3.Abs(p.Normal), e);
            if (distance < -radius)
            {
                return FrustumTest.Outside;
            }

            if (distance < radius)
            {
                across = true;
            }
        }

        return across ? FrustumTest.Intersecting : FrustumTest.Inside;
    }

    /// <summary>Whether any of the box may be seen.</summary>
    public bool Intersects(in Bounds box) => Classify(box) != FrustumTest.Outside;

    private static Plane Through(Vector3 point, Vector3 inwardNormal) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));
}
