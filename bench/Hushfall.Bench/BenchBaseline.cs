using System.Globalization;
using System.Text.Json;

namespace Hushfall.Bench;

/// <summary>
/// The figures this repository's reference machine printed (bench/baseline.json), so a run can say how far it is
/// from them: a ratio above 1 is slower (or heavier) than the baseline.
/// </summary>
internal static class BenchBaseline
{
    private static Dictionary<string, double>? _figures;

    /// <summary>Prints <c>name.vs_baseline</c>: <paramref name="value"/> over the baseline's <paramref name="figure"/>, when it has one.</summary>
    public static void Report(Action<string, double, string> report, string name, string figure, double value)
    {
        if (Figures().TryGetValue(figure, out double baseline) && baseline > 0)
        {
            report(name + ".vs_baseline", value / baseline, "x (" + figure + ", baseline " + baseline.ToString("0.###", CultureInfo.InvariantCulture) + ")");
        }
        else
        {
            Console.WriteLine($"{name}.vs_baseline: n/a (no {figure} in bench/baseline.json)");
        }
    }

    private static Dictionary<string, double> Figures()
    {
        if (_figures != null)
        {
            return _figures;
        }

        _figures = [];
        if (Find() is not { } path)
        {
            return _figures;
        }

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.TryGetProperty("figures", out JsonElement figures))
        {
            foreach (JsonProperty p in figures.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number)
                {
                    _figures[p.Name] = p.Value.GetDouble();
                }
            }
        }

        return _figures;
    }

    /// <summary>A file under bench/ in the source tree above the executable (found by the folder holding Hushfall.slnx).</summary>
    public static string? BenchFile(string relative)
    {
        string? path = SourceRoot() is { } root ? Path.Combine(root, "bench", relative) : null;
        return File.Exists(path) ? path : null;
    }

    /// <summary>The source tree above the executable: the folder holding Hushfall.slnx.</summary>
    public static string? SourceRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Hushfall.slnx")))
            {
                return d.FullName;
            }
        }

        return null;
    }

    private static string? Find() => BenchFile("baseline.json");
}
