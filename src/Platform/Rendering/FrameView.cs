using System.Numerics;

namespace Hushfall.Platform.Rendering;

/// <summary>What one frame is drawn from: the render list, the main camera's pose and lens, its view volume, the game time.</summary>
internal readonly struct FrameView
{
    public FrameView(RenderList list, Camera camera, int width, int height, double now)
    {
        List = list;
        Camera = camera;
        // The view as drawn: the camera's pose turned by its view offset (a shot's kick), which the aim never follows.
        Quaternion turn = camera.ViewRotation;
        Eye = camera.Transform.Position;
        Forward = Vector3.Transform(Vector3.UnitZ, turn);
        Up = Vector3.Transform(Vector3.UnitY, turn);
        Right = Vector3.Transform(Vector3.UnitX, turn);
        Aspect = height > 0 ? (float)width / height : 1f;
        Now = now;
        Frustum = new Frustum(Eye, Forward, Up, Right, camera.FieldOfView, Aspect, camera.NearClip, camera.FarClip);
        Slice = new ViewSlice(Eye, Forward, Up, Right, MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f), Aspect, camera.NearClip, camera.FarClip);
    }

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
    public Raylib_cs.Camera3D Raylib => new(RaylibSpace.Point(Eye), RaylibSpace.Point(Eye + Forward), RaylibSpace.Point(Up), Camera.FieldOfView, Raylib_cs.CameraProjection.Perspective);
}
