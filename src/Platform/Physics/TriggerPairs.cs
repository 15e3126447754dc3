namespace Hushfall.Platform.Physics;

/// <summary>
/// The trigger overlaps of the last step and of the step being taken; their difference gives enters and exits.
/// Pairs of resting or static bodies are tested here (Jitter stops testing them), and a collider that stops
/// running leaves its pairs as exits for the next step.
/// </summary>
internal sealed class TriggerPairs
{
    private readonly List<ColliderPair> _pendingExits = [];
    private readonly List<ColliderPair> _forgotten = [];
    private HashSet<ColliderPair> _current = [];
    private HashSet<ColliderPair> _standing = [];

    public void Record(Collider a, Collider b) => _current.Add(ColliderPair.Of(a, b));

    public void Forget(Collider c)
    {
        int from = _pendingExits.Count;
        foreach (ColliderPair pair in _standing)
        {
            if (pair.Has(c))
            {
                _pendingExits.Add(pair);
            }
        }

        for (int i = from; i < _pendingExits.Count; i++)
        {
            _standing.Remove(_pendingExits[i]);
        }

        foreach (ColliderPair pair in _current)
        {
            if (pair.Has(c))
            {
                _forgotten.Add(pair);
            }
        }

        foreach (ColliderPair pair in _forgotten)
        {
            _current.Remove(pair);
        }

        _forgotten.Clear();
    }

    /// <summary>Ends the step: adds its exits, then its enters, to <paramref name="events"/>; returns how many are exits.</summary>
    public int EndStep(List<ColliderPair> events)
    {
        foreach (ColliderPair pair in _standing)
        {
            // Jitter does not test resting or static pairs again (a landed gunman in the ground's trigger): test them here.
            if (!_current.Contains(pair) && pair.A.Body is { } a && pair.B.Body is { } b && a.IsResting && b.IsResting
                && ContactFilter.Overlap(pair.A, pair.B))
            {
                _current.Add(pair);
            }
        }

        events.AddRange(_pendingExits);
        _pendingExits.Clear();
        foreach (ColliderPair pair in _standing)
        {
            if (!_current.Contains(pair))
            {
                events.Add(pair);
            }
        }

        int exits = events.Count;
        foreach (ColliderPair pair in _current)
        {
            if (!_standing.Contains(pair))
            {
                events.Add(pair);
            }
        }

        (_standing, _current) = (_current, _standing);
        _current.Clear();
        return exits;
    }
}
