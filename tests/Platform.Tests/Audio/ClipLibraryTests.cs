/*
 * Checks how the clip library looks clips up by name: what it returns for known names, how it
 * refuses unknown ones, and that it won't be built with duplicates.
 */
using Hushfall.Platform.Audio;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Audio;

public sealed class ClipLibraryTests
{
    private static readonly ClipLibrary _library = TestClips.Library;

    [Fact]
    public void Each_clip_is_found_by_its_name_in_the_order_given()
    {
        Assert.Equal(TestClips.PistolShot, _library.All[0].Name);
        // Same instance, not merely an equal clip, so callers may compare clips by reference.
        Assert.All(_library.All, c => Assert.Same(c, _library.Get(c.Name)));
    }

    [Fact]
    public void An_unknown_name_is_refused_with_the_names_there_are()
    {
        // Get throws and lists the known names in its message, while TryGet reports the same miss
        // by returning false.
        var e = Assert.Throws<KeyNotFoundException>(() => _library.Get("pistol"));

        Assert.Contains(TestClips.PistolShot, e.Message);
        Assert.False(_library.TryGet("pistol", out _));
    }

    [Fact]
    public void Two_clips_of_one_name_are_refused()
    {
        AudioClip clip = _library.Get(TestClips.UiClick);

        Assert.Throws<ArgumentException>(() => new ClipLibrary([clip, clip]));
    }
}
