namespace Hushfall.Platform.Input;

/// <summary>What an <see cref="InputEvent"/> changes.</summary>
public enum InputEventKind
{
    /// <summary>Sets the movement stick, which stays until the next move.</summary>
    Move,

    /// <summary>Adds a look delta to the frame it is applied in.</summary>
    Look,

    /// <summary>Sets the pointer position in window pixels.</summary>
    Pointer,

    /// <summary>Presses or releases a named button.</summary>
    Button,

    /// <summary>Presses or releases a keyboard key.</summary>
    Key,

    /// <summary>Types text into the focused input field.</summary>
    Text,

    /// <summary>Presses or releases a gamepad button.</summary>
    PadButton,

    /// <summary>Sets one of the gamepad's sticks, which stays until its next event.</summary>
    PadStick,

    /// <summary>Turns the mouse wheel in the frame it is applied in.</summary>
    Wheel,
}
