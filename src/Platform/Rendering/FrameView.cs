using System.Numerics;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// What one frame is drawn from: the render list, the main camera (its clip distances and colours), the pose and
/// lens it is seen through (the camera's own, or a shower's, <see cref="ShownView"/>), its view volume, the game time.
/// </summary>
internal readonly struct FrameView
{
    public FrameView(RenderList list, Camera camera, in ViewPose pose, int width, int height, double now, ShownView? shown = null)
    {
        List = list;
        Camera = camera;
        Shown = shown;
        Eye = pose.Position;
        Forward = pose.Forward;
        Up = pose.Up;
        Right = pose.Right;
        FieldOfView = pose.FieldOfView;
        Aspect = height > 0 ? (float)width / height : 1f;
        Now = now;
        Frustum = new Frustum(Eye, Forward, Up, Right, FieldOfView, Aspect, camera.NearClip, camera.FarClip);
        Slice = new ViewSlice(Eye, Forward, Up, Right, MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f), Aspect, camera.NearClip, camera.FarClip);
    }

    /// <summary>How a shower shows this world (first-person pass or not, solids of its own), if it is shown by another engine.</summary>
    public ShownView? Shown { get; }

    /// <summary>The vertical field of view, degrees.</summary>
    public float FieldOfView { get; }

    public RenderList List { get; }

    public Camera Camera { get; }

    public Vector3 Eye { get; }

    public Vector3 Forward { get; }

    public Vector3 Up { get; }

    public Vector3 Right { get; }

    public float Aspect { get; }

    public double Now { get; }

    public Frustum Frustum { get; }

    public ViewSlice Slice { get; }

    /// <summary>The camera as Raylib's 3D mode takes it.</summary>
    public Raylib_cs.Camera3D Raylib => new(RaylibSpace.Point(Eye), RaylibSpace.Point(Eye + Forward), RaylibSpace.Point(Up), FieldOfView, Raylib_cs.CameraProjection.Perspective);
}
