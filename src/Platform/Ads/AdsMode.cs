namespace Hushfall.Platform.Ads;

/// <summary>How the stand-in network answers loads.</summary>
public enum AdsMode
{
    /// <summary>Every load is filled after a moment.</summary>
    Fill,

    /// <summary>Every load fails with "No fill".</summary>
    NoFill,

    /// <summary>Every load fails with "Network error".</summary>
    Fail,

    /// <summary>Loads are filled, but take eight times as long.</summary>
    Slow,
}
