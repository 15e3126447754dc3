/*
 * Checks the JSON report of a run, built from the engine's preferences and from sections the game
 * registers as functions. One test writes it to a file and parses that again, the other inspects
 * the node tree straight from Build.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Prefs;
using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.Diagnostics;

public sealed class RunReportTests : IDisposable
{
    private readonly TempFolder _dir = new("runreport");

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    public void A_value_json_numbers_cannot_hold_is_written_by_its_name_wherever_it_is(float odd, string name)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("Odd", odd);
        prefs.SetFloat("Fine", 0.1f);
        using var engine = new Engine(prefs, new GameLog(), 1);
        ReportSections sections = engine.Service<ReportSections>();
        sections.Set("gameOdd", () => (double)odd);
        // Puts the odd value at two depths, as float and as double, next to a plain 1.5, so the
        // replacement has to walk nested arrays and objects and leave normal numbers alone.
        sections.Set("list", () => new JsonArray(JsonValue.Create(odd), JsonValue.Create(1.5), new JsonObject { ["deep"] = JsonValue.Create((double)odd) }));
        string path = _dir.PathOf("r.json");

        RunReport.Write(engine, 10, path);

        // A strict reader takes the whole file.
        JsonNode r = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions())!;
        // JSON has no literal for NaN or the infinities, so the value must arrive as a string; the
        // cast would throw on a number.
        Assert.Equal(name, (string)r["prefs"]!["Odd"]!);
        Assert.Equal(0.1f, (float)r["prefs"]!["Fine"]!);
        Assert.Equal(name, (string)r["gameOdd"]!);
        Assert.Equal(name, (string)r["list"]![0]!);
        Assert.Equal(1.5, (double)r["list"]![1]!);
        Assert.Equal(name, (string)r["list"]![2]!["deep"]!);
    }

    [Fact]
    public void The_values_the_game_marks_as_the_players_own_are_masked_and_an_empty_one_stays_empty()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("Name", "Ada");
        prefs.SetString("Mail", "");
        prefs.SetInt("Gender", 1);
        prefs.SetString("Level", "kept");
        using var engine = new Engine(prefs, new GameLog(), 1);
        engine.Service<ReportSections>().MaskPreferences(key => key is "Name" or "Mail" or "Gender");

        JsonNode report = RunReport.Build(engine, 1)["prefs"]!;

        // Gender was stored as the integer 1 and still comes out as the text "***". Mail stays
        // empty, which shows that nothing was entered, and Level is not matched by the predicate.
        Assert.Equal(("***", "", "***", "kept"), ((string)report["Name"]!, (string)report["Mail"]!, (string)report["Gender"]!, (string)report["Level"]!));
    }
}
