using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// A perspective view from its object's position along its forward axis. The first camera to start running
/// is the one drawn; others wait in line until those before them stop.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance to the near clipping plane, in world units.</summary>
    public float NearClip { get; set; } = 0.05f;

    /// <summary>Distance to the far clipping plane, in world units; the fog thickens towards it.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>
    /// An extra turn of the view in the camera's own frame, for what must move the picture but not the object's
    /// forward axis (a shot's kick, which the aim must not follow). Drawing only.
    /// </summary>
    public System.Numerics.Quaternion ViewOffset { get; set; } = System.Numerics.Quaternion.Identity;

    /// <summary>The rotation the view is drawn with: the object's, turned by <see cref="ViewOffset"/>.</summary>
    public System.Numerics.Quaternion ViewRotation => Transform.Rotation * ViewOffset;

    /// <summary>The sky at the bottom of the screen, and the colour distant surfaces fade to.</summary>
    public Color Background { get; set; } = Color.FromHex("#D5DBE1");

    /// <summary>The sky at the top of the screen; when unset, <see cref="Background"/> lifted towards white.</summary>
    public Color? BackgroundTop { get; set; }

    /// <summary>The colour the sky fades to at the top of the screen.</summary>
    public Color SkyTop => BackgroundTop ?? Color.Lerp(Background, Color.White, 0.55f).WithAlpha(Background.A);

    protected override void OnEnable() => Engine?.Service<RenderList>().Add(this);

    protected override void OnDisable() => Engine?.Service<RenderList>().Remove(this);
}
