using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Mobile;
using Hushfall.Platform.Prefs;
using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.Mobile;

public sealed class MobileSharingTests : IDisposable
{
    private readonly TempFolder _dir = new("share");
    private readonly GameLog _log = new();
    private readonly Engine _engine;

    public MobileSharingTests()
    {
        _engine = new Engine(new FilePreferenceStore(_dir.Path, _log), _log, 1);
    }

    public void Dispose()
    {
        _engine.Dispose();
        _dir.Dispose();
    }

    private MobileSharing WithFakeCapture()
    {
        MobileSharing sharing = MobileSharing.Of(_engine);
        // Honours the capture contract the tests rely on: write a file at the given path and
        // return true. The content is not an image, as only the file's existence is checked.
        sharing.Capture = path =>
        {
            File.WriteAllBytes(path, [137, 80, 78, 71]);
            return true;
        };
        return sharing;
    }

    [Fact]
    public void A_screenshot_goes_to_the_screenshots_folder_beside_the_preferences_and_its_path_is_returned()
    {
        string path = WithFakeCapture().SaveScreenshot("Shot");

        Assert.Equal(Path.Combine(Path.GetFullPath(_dir.Path), MobileSharing.ScreenshotFolder, "Shot.png"), path);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Without_a_window_saving_fails_with_an_empty_path_and_a_warning_and_a_one_step_share_shares_nothing()
    {
        MobileSharing sharing = MobileSharing.Of(_engine);

        Assert.Equal(string.Empty, sharing.SaveScreenshot("Shot"));
        // The one-step share saves first and stops on the empty path, so no record without a
        // picture appears.
        sharing.ShareScreenshot("Shot", "text", string.Empty);

        Assert.Empty(sharing.Shares);
        Assert.Contains(_log.Lines, l => l.Contains("no window to capture", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../outside")]
    [InlineData("sub/shot")]
    public void A_name_that_is_not_a_plain_file_name_is_refused(string name)
    {
        Assert.Equal(string.Empty, WithFakeCapture().SaveScreenshot(name));
        Assert.False(Directory.Exists(_dir.PathOf(MobileSharing.ScreenshotFolder)));
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_saved_but_a_share_is_still_recorded()
    {
        MobileSharing sharing = WithFakeCapture();
        // Saving needs a folder, but the share list lives in memory and still gets its entry.
        sharing.Folder = null;

        Assert.Equal(string.Empty, sharing.SaveScreenshot("Shot"));
        sharing.ShareImage("/some/picture.png", "text", "subject");

        Assert.Equal([new ShareRecord("/some/picture.png", "text", "subject")], sharing.Shares);
    }

    [Fact]
    public void A_share_is_recorded_and_its_text_written_to_the_shares_file_in_the_data_folder()
    {
        MobileSharing sharing = WithFakeCapture();

        sharing.ShareScreenshot("One", "Play it:\nhttps://example.com/a", string.Empty);
        sharing.ShareImage("/p.png", "again", "s");

        ShareRecord first = sharing.Shares[0];
        Assert.Equal((Path.Combine(Path.GetFullPath(_dir.Path), MobileSharing.ScreenshotFolder, "One.png"), "Play it:\nhttps://example.com/a"), (first.ImagePath, first.Message));
        string written = File.ReadAllText(_dir.PathOf(MobileSharing.SharesFile));
        Assert.Contains("Play it:\nhttps://example.com/a\n", written, StringComparison.Ordinal);
        Assert.Contains("picture: /p.png\nsubject: s\nagain\n", written, StringComparison.Ordinal);
    }
}
