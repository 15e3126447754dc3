using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Physics;

public sealed partial class PhysicsWorld
{
    FrameSlot IFrameSystem.Slot => FrameSlot.PhysicsInterpolation;

    void IFrameSystem.Advance(Time.GameClock clock)
    {
        float step = clock.FixedDeltaTime;
        if (step <= 0f)
        {
            return;
        }

        float alpha = Math.Clamp((float)((clock.FrameTime - clock.FixedTime) / step), 0f, 1f);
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
