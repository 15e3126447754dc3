namespace Hushfall.Platform.Input;

/// <summary>What the devices report at one moment: the seam between a host's device reading and the bindings.</summary>
public interface IDeviceState
{
    /// <summary>Whether a key or button is held.</summary>
    bool IsDown(InputSource source);

    /// <summary>The left stick, x right and y forward, each in [-1, 1] (zero with no pad).</summary>
    System.Numerics.Vector2 LeftStick { get; }

    /// <summary>The right stick, x right and y down, each in [-1, 1] (zero with no pad).</summary>
    System.Numerics.Vector2 RightStick { get; }
}
