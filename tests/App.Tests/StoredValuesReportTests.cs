using System.Text.Json.Nodes;
using Hushfall.Tests.Shared;

namespace Hushfall.App.Tests;

/// <summary>What a run's report and log show of stored values JSON cannot hold and of the player's own details.</summary>
public sealed class StoredValuesReportTests : IDisposable
{
    private readonly TempFolder _dir = new("report");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_report_writes_floats_json_cannot_hold_by_name_and_masks_the_players_name_and_address()
    {
        string data = _dir.PathOf("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """
            {
              "version": 1,
              "entries": {
                "OptionsFieldOfView": { "float": "NaN" },
                "_SliderValue": { "float": "-Infinity" },
                "OptionsMasterVolume": { "float": "Infinity" },
                "OptionsHudScale": { "float": 1.25 },
                "PlayerName": { "text": "Ada Lovelace" },
                "PlayerEmail": { "text": "ada@example.com" }
              }
            }
            """);
        string report = _dir.PathOf("r.json");

        (int code, string err) = Launch("--headless", "--frames", "30", "--data-dir", data, "--server", "none", "--report", report);

        Assert.Equal(0, code);
        Assert.Equal("", err);
        string text = File.ReadAllText(report);
        JsonNode prefs = JsonNode.Parse(text)!["prefs"]!;
        Assert.Equal(("NaN", "-Infinity", "Infinity"), ((string)prefs["OptionsFieldOfView"]!, (string)prefs["_SliderValue"]!, (string)prefs["OptionsMasterVolume"]!));
        Assert.Equal(1.25, (double)prefs["OptionsHudScale"]!);
        Assert.Equal(("***", "***"), ((string)prefs["PlayerName"]!, (string)prefs["PlayerEmail"]!));
        Assert.DoesNotContain("Lovelace", text, StringComparison.Ordinal);
        Assert.DoesNotContain("ada@", text, StringComparison.Ordinal);
        string log = File.ReadAllText(Path.Combine(data, "hushfall.log"));
        Assert.Contains("prefs: OptionsFieldOfView holds NaN, which is not a number the game can use; its default is used instead", log, StringComparison.Ordinal);
        Assert.Contains("prefs: OptionsMasterVolume holds Infinity,", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_password_in_the_server_address_is_masked_in_the_log_and_in_an_error()
    {
        string data = _dir.PathOf("data");

        (int code, _) = Launch("--headless", "--frames", "30", "--data-dir", data, "--server", "https://player:hunter2@example.invalid/base");
        (int refused, string err) = Launch("--headless", "--frames", "30", "--data-dir", _dir.PathOf("other"), "--server", "http://player:hunter2@example.com");

        Assert.Equal(0, code);
        string log = File.ReadAllText(Path.Combine(data, "hushfall.log"));
        Assert.Contains("server: https://player:***@example.invalid/base", log, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", log, StringComparison.Ordinal);
        Assert.Equal(2, refused);
        Assert.Contains("http://player:***@example.com", err, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", err, StringComparison.Ordinal);
    }

    private static (int Code, string Err) Launch(params string[] args)
    {
        var stderr = new StringWriter();
        int code = GameLauncher.Run(args, new StringWriter(), stderr);
        return (code, stderr.ToString());
    }
}
