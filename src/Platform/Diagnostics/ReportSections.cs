using System.Text.Json.Nodes;

namespace Hushfall.Platform.Diagnostics;

/// <summary>Fields the game adds to the run report; each is asked for its value when the report is written.</summary>
public sealed class ReportSections
{
    private readonly List<(string Name, Func<JsonNode?> Value)> _sections = [];

    /// <summary>Adds (or replaces) a field of the report.</summary>
    public void Set(string name, Func<JsonNode?> value)
    {
        _sections.RemoveAll(s => s.Name == name);
        _sections.Add((name, value));
    }

    internal void WriteTo(JsonObject report)
    {
        foreach ((string name, Func<JsonNode?> value) in _sections)
        {
            report[name] = value();
        }
    }
}
