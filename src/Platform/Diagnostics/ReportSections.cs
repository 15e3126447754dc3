using System.Text.Json.Nodes;

namespace Hushfall.Platform.Diagnostics;

/// <summary>
/// Fields the game adds to the run report, each asked for its value when the report is written; and the stored
/// values that are the player's own (a name, an e-mail address), which the report shows masked.
/// </summary>
public sealed class ReportSections
{
    private readonly List<(string Name, Func<JsonNode?> Value)> _sections = [];
    private Func<string, bool> _isPrivate = _ => false;

    /// <summary>Adds (or replaces) a field of the report.</summary>
    public void Set(string name, Func<JsonNode?> value)
    {
        _sections.RemoveAll(s => s.Name == name);
        _sections.Add((name, value));
    }

    /// <summary>The report shows the stored values of the keys <paramref name="isPrivate"/> picks masked: they are the player's own.</summary>
    public void MaskPreferences(Func<string, bool> isPrivate)
    {
        ArgumentNullException.ThrowIfNull(isPrivate);
        _isPrivate = isPrivate;
    }

    internal bool IsMasked(string preferenceKey) => _isPrivate(preferenceKey);

    internal void WriteTo(JsonObject report)
    {
        foreach ((string name, Func<JsonNode?> value) in _sections)
        {
            report[name] = value();
        }
    }
}
