namespace Hushfall.Platform.Rendering;

/// <summary>
/// The quiet pattern a lit surface carries, worked out from its world position (so big and small blocks of one
/// material match where they meet). Drawn from medium quality up.
/// </summary>
public enum SurfaceDetail
{
    /// <summary>A plain surface.</summary>
    None,

    /// <summary>Square tiles with thin grout lines and a little tone from tile to tile.</summary>
    Tiles,

    /// <summary>Large panels with fine seams, as on cladding or partition walls.</summary>
    Panels,

    /// <summary>Cast concrete: soft blotches and fine grain.</summary>
    Concrete,

    /// <summary>Long boards with seams and a tone for each board, as a wooden floor.</summary>
    Planks,
}
