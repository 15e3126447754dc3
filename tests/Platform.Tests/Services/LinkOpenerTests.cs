/*
 * Checks what LinkOpener reports for links and folders, both when it only notes them and when it
 * starts an opener command. A refusal or failure to start shows in the return value, while an
 * opener that starts and then fails is learned of later, through TryTakeFailure. Each test has a
 * temporary folder of its own, deleted afterwards.
 */
using Hushfall.Platform.Services;

namespace Hushfall.Platform.Tests.Services;

public sealed class LinkOpenerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the GUID keeps their folders apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hushfall-links-" + Guid.NewGuid().ToString("N"));

    public LinkOpenerTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Without_launching_a_link_and_a_folder_are_only_noted()
    {
        var links = new LinkOpener();

        Assert.True(links.Open("https://hushfall.example/policy.php"));
        Assert.True(links.OpenFolder(_dir));
        // A file address is refused outright: it is neither noted as opened nor kept as a failure,
        // as the checks below show.
        Assert.False(links.Open("file:///etc/passwd"));

        Assert.Equal(["https://hushfall.example/policy.php"], links.Opened);
        Assert.Equal([Path.GetFullPath(_dir)], links.OpenedFolders);
        Assert.False(links.TryTakeFailure(out _));
    }

    [Fact]
    public void With_no_opener_on_the_system_the_link_is_kept_as_a_failure_to_tell()
    {
        // The path lies inside the new, empty folder, so the command can't exist on any machine.
        var links = new LinkOpener { Launch = true, OpenerCommand = Path.Combine(_dir, "no-such-opener") };

        Assert.False(links.Open("https://hushfall.example/store"));

        Assert.True(links.TryTakeFailure(out OpenFailure failure));
        Assert.Equal(("https://hushfall.example/store", false), (failure.Target, failure.IsFolder));
        // Taking a failure removes it, so the player is told once.
        Assert.False(links.TryTakeFailure(out _));
    }

    [Fact]
    public void An_opener_that_gives_up_with_no_browser_to_hand_the_link_to_is_a_failure_once_it_ends()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // "false" ends at once with code 1, as xdg-open does when no browser is set up.
        var links = new LinkOpener { Launch = true, OpenerCommand = "false" };

        // True only means that the opener started; its exit code isn't known yet.
        Assert.True(links.Open("https://hushfall.example/store"));

        OpenFailure failure = default;
        // The failure arrives when the process ends, so the test polls for it, for ten seconds at
        // most.
        bool failed = SpinWait.SpinUntil(() => links.TryTakeFailure(out failure), TimeSpan.FromSeconds(10));
        Assert.True(failed, "the opener's failure was never reported");
        Assert.Equal("https://hushfall.example/store", failure.Target);
        Assert.False(links.TryTakeFailure(out _));
    }

    [Fact]
    public void A_missing_folder_is_a_failure_to_tell_not_an_opener_started_on_nothing()
    {
        // Where this command exists, starting it would make the call return true, as in the test
        // above. The false below thus shows that the folder is checked first.
        var links = new LinkOpener { Launch = true, OpenerCommand = "false" };
        string missing = Path.Combine(_dir, "missing");

        Assert.False(links.OpenFolder(missing));

        Assert.True(links.TryTakeFailure(out OpenFailure failure));
        Assert.Equal((Path.GetFullPath(missing), true), (failure.Target, failure.IsFolder));
        Assert.Empty(links.OpenedFolders);
    }
}
