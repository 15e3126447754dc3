using Hushfall.Platform.Diagnostics;
using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.Diagnostics;

public class GameLogTests
{
    [Fact]
    public void Each_entry_is_one_timestamped_line_and_errors_are_counted()
    {
        using var dir = new TempFolder("log");
        string path = dir.PathOf("game.log");
        var echo = new StringWriter();
        using (var log = new GameLog(path, echo))
        {
            log.Info("level 3 started");
            log.Error("request failed\nsecond line");
            log.Warning("slow frame");
            Assert.Equal(1, log.ErrorCount);
            Assert.Equal(1, log.WarningCount);
        }

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[info\] level 3 started$", lines[0]);
        Assert.EndsWith("[error] request failed | second line", lines[1]);
        Assert.Equal(lines, echo.ToString().TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void The_previous_runs_log_is_kept_beside_the_new_one()
    {
        using var dir = new TempFolder("log");
        string path = dir.PathOf("game.log");
        using (var first = new GameLog(path, null))
        {
            first.Info("first run");
        }

        using (var second = new GameLog(path, null))
        {
            second.Info("second run");
        }

        Assert.Contains("first run", File.ReadAllText(path + ".previous"));
        Assert.DoesNotContain("first run", File.ReadAllText(path));
    }
}
