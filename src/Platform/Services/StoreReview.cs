namespace Hushfall.Platform.Services;

/// <summary>
/// Stands in for the mobile-services store review: whether the store's rating sheet can be asked for now, and the
/// request itself. A desktop build has no store sheet, so a request is only counted (and shown by whoever listens).
/// As stores do, it is offered once per run: after the first request it cannot be asked for again.
/// Reach it through <c>engine.Service&lt;StoreReview&gt;()</c>.
/// </summary>
public sealed class StoreReview
{
    private bool _allowed = true;

    /// <summary>Whether a review may be requested now: not yet asked for in this run, and not switched off (tests, other platforms).</summary>
    public bool CanRequestReview
    {
        get => _allowed && Requests == 0;
        set => _allowed = value;
    }

    /// <summary>How many reviews have been requested in this run.</summary>
    public int Requests { get; private set; }

    /// <summary>Raised on every request, on the caller's thread.</summary>
    public event Action? Requested;

    /// <summary>Asks for the store's rating sheet; ignored while <see cref="CanRequestReview"/> is false.</summary>
    public void RequestReview()
    {
        if (!CanRequestReview)
        {
            return;
        }

        Requests++;
        Requested?.Invoke();
    }
}
