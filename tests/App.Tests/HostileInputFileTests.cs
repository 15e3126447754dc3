using Hushfall.Tests.Reliability;
using Hushfall.Tests.Shared;

namespace Hushfall.App.Tests;

/// <summary>--input naming something that is not a regular file: refused at once with one line, nothing written.</summary>
public sealed class HostileInputFileTests : IDisposable
{
    private readonly TempFolder _dir = new("hostile-input");

    public void Dispose() => _dir.Dispose();

    [LinuxTheory]
    [InlineData("fifo", "it is a FIFO (a named pipe), not a regular file")]
    [InlineData("link to a fifo", "it is a FIFO (a named pipe), not a regular file")]
    [InlineData("/dev/zero", "it is a character device, not a regular file")]
    [InlineData("/dev/urandom", "it is a character device, not a regular file")]
    public void An_input_that_is_not_a_regular_file_is_refused_at_once_and_nothing_is_written(string thing, string problem)
    {
        string input = thing.StartsWith('/') ? thing : _dir.PathOf("timeline.txt");
        if (!thing.StartsWith('/'))
        {
            SpecialFiles.Make(thing, input);
        }

        string data = _dir.PathOf("data");
        var stderr = new StringWriter();
        Task<int> run = Task.Run(() => GameLauncher.Run(["--headless", "--frames", "10", "--input", input, "--data-dir", data], new StringWriter(), stderr));

        Assert.True(run.Wait(TimeSpan.FromSeconds(10)), "the run is still waiting on its input");
        Assert.Equal(GameLauncher.UsageError, run.Result);
        Assert.Equal($"input file '{input}' cannot be read: {problem}", stderr.ToString().TrimEnd('\n'));
        Assert.False(Directory.Exists(data));
    }
}
