using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private float _shownAlpha = float.NaN;
    private long _shownFrame = -1;
    private long _shownAfterStep = -1;

    FrameSlot IFrameSystem.Slot => FrameSlot.PhysicsInterpolation;

    void IFrameSystem.Advance(Time.GameClock clock)
    {
        float step = clock.FixedDeltaTime;
        if (step <= 0f)
        {
            return;
        }

        float alpha = Math.Clamp((float)((clock.FrameTime - clock.FixedTime) / step), 0f, 1f);
        // The frame's last step showed these very poses already, unless a step or a new share came since.
        if (clock.FrameCount == _shownFrame && clock.FixedStepCount == _shownAfterStep && alpha == _shownAlpha)
        {
            return;
        }

        ShowInterpolated(alpha);
    }

    /// <summary>Writes interpolated poses to dynamic bodies' transforms (<paramref name="alpha"/> 0 = previous step, 1 = last step).</summary>
    internal void ShowInterpolated(float alpha)
    {
        foreach (PhysicsBody body in _movers)
        {
            if (body.Kind != BodyKind.Dynamic || body.Still || body.Owner is not { Interpolate: true })
            {
                continue;
            }

            if (body.Transform.Position != body.ShownPosition || body.Transform.Rotation != body.ShownRotation)
            {
                // Game code moved it since the step: that pose wins, the next step takes it up.
                continue;
            }

            body.Show(
                Vector3.Lerp(body.PreviousPosition, body.Position, alpha),
                Quaternion.Slerp(body.PreviousRotation, body.Rotation, alpha));
        }
    }
}
