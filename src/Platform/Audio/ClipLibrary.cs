using System.Collections.Frozen;

namespace Hushfall.Platform.Audio;

/// <summary>
/// A set of clips found by name: the engine's means for a game's sounds, which the game synthesises itself
/// (<see cref="ClipSynth"/>) or reads from files (<see cref="WavFile"/>), and hands in.
/// </summary>
public sealed class ClipLibrary
{
    private readonly FrozenDictionary<string, AudioClip> _byName;
    private readonly AudioClip[] _clips;

    /// <summary>A library of <paramref name="clips"/>, each found by its name (names must differ).</summary>
    public ClipLibrary(IEnumerable<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        _clips = [.. clips];
        _byName = _clips.ToFrozenDictionary(c => c.Name, StringComparer.Ordinal);
    }

    /// <summary>Every clip, in the order given.</summary>
    public IReadOnlyList<AudioClip> All => _clips;

    /// <summary>The clip called <paramref name="name"/>; throws, listing the names there are, when none is.</summary>
    public AudioClip Get(string name) =>
        TryGet(name, out AudioClip? clip)
            ? clip
            : throw new KeyNotFoundException($"no audio clip '{name}'; there are: {string.Join(", ", _clips.Select(c => c.Name))}");

    /// <summary>The clip called <paramref name="name"/>, if there is one.</summary>
    public bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioClip? clip) =>
        _byName.TryGetValue(name, out clip);
}
