using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>Where a view is seen from: a position, a rotation (forward is its +Z, up its +Y) and a vertical field of view in degrees.</summary>
public readonly record struct ViewPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>A view from <paramref name="from"/> towards <paramref name="at"/>, level (world up stays up).</summary>
    public static ViewPose Looking(Vector3 from, Vector3 at, float fieldOfView)
    {
        Vector3 forward = at - from;
        return new ViewPose(from, forward.LengthSquared() > 1e-10f ? MathEx.LookRotation(forward) : Quaternion.Identity, fieldOfView);
    }

    /// <summary>The pose of <paramref name="camera"/>'s object turned by its view offset (a shot's kick, which the aim never follows), with its field of view.</summary>
    public static ViewPose Of(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return new ViewPose(camera.Transform.Position, camera.ViewRotation, camera.FieldOfView);
    }
}
