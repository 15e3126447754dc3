using Hushfall.Platform.Core;

namespace Hushfall.Platform.Animation;

/// <summary>
/// What a curve animates: the object at <see cref="Path"/> below the animated object (names separated by '/',
/// empty for the animated object itself), the first component there of <see cref="ComponentType"/>, and its public
/// property or field <see cref="Member"/> ("Color" or a value's part such as "Color.A"). The object's active flag
/// is <see cref="Active(string)"/>.
/// </summary>
public readonly record struct CurveBinding(string Path, Type ComponentType, string Member)
{
    /// <summary>The member name that, with <see cref="SceneObject"/> as the type, means the object's active flag.</summary>
    public const string ActiveMember = "Active";

    /// <summary>The transform's local position (a Vector3 curve). On the animated object itself it is the root motion's position.</summary>
    public static CurveBinding LocalPosition(string path = "") => new(path, typeof(Transform), nameof(Transform.LocalPosition));

    /// <summary>The transform's local rotation (a Quaternion curve).</summary>
    public static CurveBinding LocalRotation(string path = "") => new(path, typeof(Transform), nameof(Transform.LocalRotation));

    /// <summary>The transform's local rotation as Euler degrees (a Vector3 curve).</summary>
    public static CurveBinding LocalEulerAngles(string path = "") => new(path, typeof(Transform), nameof(Transform.LocalEulerAngles));

    /// <summary>The transform's local scale (a Vector3 curve).</summary>
    public static CurveBinding LocalScale(string path = "") => new(path, typeof(Transform), nameof(Transform.LocalScale));

    /// <summary>The active flag of the object at <paramref name="path"/> (a bool curve).</summary>
    public static CurveBinding Active(string path = "") => new(path, typeof(SceneObject), ActiveMember);

    /// <summary>A member of the first <typeparamref name="TComponent"/> on the object at <paramref name="path"/>.</summary>
    public static CurveBinding Of<TComponent>(string path, string member) where TComponent : Component =>
        new(path, typeof(TComponent), member);

    /// <summary>Whether this is the animated object's own position or rotation, which root motion turns into movement.</summary>
    public bool IsRootPosition => Path.Length == 0 && ComponentType == typeof(Transform) && Member == nameof(Transform.LocalPosition);

    /// <summary>Whether this is the animated object's own rotation (as a quaternion or as Euler angles).</summary>
    public bool IsRootRotation => Path.Length == 0 && ComponentType == typeof(Transform) &&
        (Member == nameof(Transform.LocalRotation) || Member == nameof(Transform.LocalEulerAngles));

    public override string ToString() => $"{(Path.Length == 0 ? "." : Path)}:{ComponentType.Name}.{Member}";
}
