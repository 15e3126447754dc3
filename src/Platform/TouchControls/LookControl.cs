using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.UI;

namespace Hushfall.Platform.TouchControls;

/// <summary>
/// The look control of the touch controls: turns the player's body about the world up axis and its view (the
/// camera) about its own right axis, from the look pad's drags and the desktop look (mouse while captured, right
/// stick), each scaled by its axis speed. The view's pitch stays within ±<see cref="MaxPitch"/>. Looking follows
/// the pointer, not the clock, so it is never slowed by the time scale.
/// </summary>
public sealed class LookControl : Behaviour
{
    private float _yaw;
    private float _pitch;

    /// <summary>Degrees turned per unit of look input at speed 1 (a pixel of drag or mouse motion).</summary>
    public const float DegreesPerUnit = 0.02f;

    /// <summary>The transform that turns left and right (the player's body).</summary>
    public Transform? Body { get; set; }

    /// <summary>The transform that tilts up and down (the camera, a child of the body).</summary>
    public Transform? View { get; set; }

    /// <summary>The on-screen look pad whose drags turn the view, if any.</summary>
    public LookPad? Pad { get; set; }

    /// <summary>Horizontal speed when there is no pad (with a pad, the pad's speeds count).</summary>
    public float HorizontalSpeed { get; set; } = 8f;

    /// <summary>Vertical speed when there is no pad (half the horizontal one by default).</summary>
    public float VerticalSpeed { get; set; } = 4f;

    /// <summary>Whether the desktop look (mouse, right stick) turns the view too.</summary>
    public bool UseDesktopLook { get; set; } = true;

    /// <summary>The largest tilt up or down, in degrees.</summary>
    public float MaxPitch { get; set; } = 85f;

    /// <summary>The body's heading in degrees.</summary>
    public float Yaw => _yaw;

    /// <summary>The view's tilt in degrees; positive looks down.</summary>
    public float Pitch => _pitch;

    protected override void Start()
    {
        if (Body != null)
        {
            _yaw = MathEx.ToEuler(Body.Rotation).Y;
        }

        if (View != null)
        {
            float x = MathEx.ToEuler(View.LocalRotation).X;
            _pitch = Math.Clamp(x > 180f ? x - 360f : x, -MaxPitch, MaxPitch);
        }
    }

    protected override void Update()
    {
        // The pad's own axis speeds are the look speeds (the settings set them there); without a pad, ours are.
        float h = Pad?.HorizontalSpeed ?? HorizontalSpeed;
        float v = Pad?.VerticalSpeed ?? VerticalSpeed;
        Vector2 degrees = Vector2.Zero;
        if (Pad is { IsActiveAndEnabled: true })
        {
            // The pad's drags come already scaled by its speeds, in UI space where y points up.
            degrees += new Vector2(Pad.Delta.X, -Pad.Delta.Y) * DegreesPerUnit;
        }

        if (UseDesktopLook)
        {
            Vector2 look = Input.LookDelta;
            degrees += new Vector2(look.X * h, look.Y * v) * DegreesPerUnit;
        }

        if (degrees != Vector2.Zero)
        {
            Turn(degrees.X, degrees.Y);
        }
    }

    /// <summary>Turns by degrees: right for positive <paramref name="yawDegrees"/>, down for positive <paramref name="pitchDegrees"/>.</summary>
    public void Turn(float yawDegrees, float pitchDegrees)
    {
        // Something else may have turned the body since (a level placing the player on its start): go on from there.
        if (Body != null)
        {
            _yaw = MathEx.ToEuler(Body.Rotation).Y;
        }

        _yaw = MathEx.WrapDegrees(_yaw + yawDegrees);
        _pitch = Math.Clamp(_pitch + pitchDegrees, -MaxPitch, MaxPitch);
        if (Body != null)
        {
            Body.Rotation = MathEx.Euler(0f, _yaw, 0f);
        }

        if (View != null)
        {
            View.LocalRotation = MathEx.Euler(_pitch, 0f, 0f);
        }
    }
}
