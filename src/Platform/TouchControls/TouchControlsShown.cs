namespace Hushfall.Platform.TouchControls;

/// <summary>When a <see cref="TouchControlSet"/> shows its on-screen controls.</summary>
public enum TouchControlsShown
{
    /// <summary>While the pointer is used as a touch would be; hidden while the keys, the mouse or a pad play.</summary>
    Auto,

    /// <summary>Always shown, as on a phone.</summary>
    Always,

    /// <summary>Never shown (and never pressed).</summary>
    Never,
}
