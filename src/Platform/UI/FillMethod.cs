namespace Hushfall.Platform.UI;

/// <summary>How an image shows a fill amount below 1.</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,

    /// <summary>A strip from the left edge (or the right, see <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>A strip from the bottom edge (or the top).</summary>
    Vertical,

    /// <summary>A sector swept clockwise from the top (or counter-clockwise).</summary>
    Radial,
}
