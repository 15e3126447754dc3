/// <summary>What a <see cref="ReplayEvent"/> changes; the byte is the file's.</summary>
public enum ReplayEventKind : byte
{
    Move = 0,
    Look = 1,
    Pointer = 2,
    Button = 3,
    Key = 4,

    /// <summary>The window's size as the UI lays out for it (X by Y pixels).</summary>
    Screen = 5,

    /// <summary>The application went to the background.</summary>
    AppPaused = 6,

    /// <summary>The application came back.</summary>
    AppResumed = 7,

    /// <summary>A gamepad button (the code is its place), which the menus' focus answers to.</summary>
    PadButton = 8,
}
