namespace Hushfall.Platform.Input;

/// <summary>One of the gamepad's two sticks, as a timeline names it.</summary>
public enum PadStick
{
    /// <summary>The stick that walks: x right, y forward.</summary>
    LeftStick,

    /// <summary>The stick that looks: x right, y down (as a mouse moves).</summary>
    RightStick,
}
