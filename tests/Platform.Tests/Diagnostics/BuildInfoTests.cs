/*
 * Checks how the informational version splits at the plus sign into version and commit, and that
 * this build's own values have a usable shape.
 */
using Hushfall.Platform.Diagnostics;

namespace Hushfall.Platform.Tests.Diagnostics;

public class BuildInfoTests
{
    [Theory]
    [InlineData("0.1.0+548726e0c7d980f3895f31c9028f253d26ddb13c", "0.1.0", "548726e0c7d980f3895f31c9028f253d26ddb13c")]
    [InlineData("1.2.3-beta.1+abc", "1.2.3-beta.1", "abc")]
    [InlineData("0.1.0", "0.1.0", BuildInfo.UnknownCommit)]
    [InlineData("0.1.0+", "0.1.0", BuildInfo.UnknownCommit)]
    [InlineData("", "0.0.0", BuildInfo.UnknownCommit)]
    [InlineData(null, "0.0.0", BuildInfo.UnknownCommit)]
    public void The_stamp_splits_into_version_and_commit(string? informational, string version, string commit)
    {
        // "0.1.0+" has nothing after the plus and counts as having no commit; null and empty text
        // also fall back to version 0.0.0.
        Assert.Equal((version, commit), BuildInfo.Parse(informational));
    }

    [Fact]
    public void This_build_carries_the_version_the_build_sets_and_a_commit()
    {
        // Anchored only at the start, so a suffix such as "-beta.1" passes.
        Assert.Matches(@"^\d+\.\d+\.\d+", BuildInfo.Version);
        Assert.NotEmpty(BuildInfo.Commit);
        Assert.True(BuildInfo.ShortCommit.Length <= 12);
    }
}
