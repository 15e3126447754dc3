namespace Hushfall.Platform.Tests.Support;

/// <summary>
/// One ordered list of everything the probes of one engine report, kept as an engine service so that a
/// behaviour can write to it from its very first hook (AddComponent wakes before a test could hand it a list).
/// </summary>
public sealed class HookLog
{
    private readonly List<string> _entries = [];

    public IReadOnlyList<string> Entries => _entries;

    public void Add(string entry) => _entries.Add(entry);

    /// <summary>What was written since the last take, so each step of a test checks only its own calls.</summary>
    public string[] Take()
    {
        string[] taken = [.. _entries];
        _entries.Clear();
        return taken;
    }
}
