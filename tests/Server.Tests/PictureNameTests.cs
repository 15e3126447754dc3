using System.Text;
using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests;

public sealed class PictureNameTests
{
    public static TheoryData<string> Escapes =>
    [
        "/InternalAds/Images/../secret.png",
        "/InternalAds/Images/..%2fsecret.png",
        "/InternalAds/Images/%2e%2e%2fsecret.png",
        "/InternalAds/Images/%2E%2E%2Fsecret.png",
        "/InternalAds/Images/%2e%2e/secret.png",
        "/InternalAds/Images/..%5csecret.png",
        "/InternalAds/Images/%2e%2e%2f..%2fsecret.png",
        "/InternalAds/Images/%2ftmp%2fsecret.png",
        "/InternalAds/Images/..",
        "/InternalAds/Images/.hidden.png",
        "/InternalAds/Images/server.db",
    ];

    [Theory, InSqlite(With = nameof(Escapes)), InPostgres(With = nameof(Escapes))]
    public async Task A_name_that_reaches_out_of_the_pictures_folder_is_refused(StoreKind store, string target)
    {
        await using var scope = await ServerScope.StartAsync(store);
        // Something worth stealing right beside the pictures folder, and a hidden file inside it.
        await File.WriteAllTextAsync(Path.Combine(scope.Folder, "secret.png"), "not for players");
        await File.WriteAllTextAsync(Path.Combine(scope.Server.PicturesFolder, ".hidden.png"), "not for players");

        var (status, body) = await scope.GetRawAsync(target);

        Assert.True(status is 404 or 400, $"{target} answered {status}");
        var text = Encoding.UTF8.GetString(body);
        Assert.DoesNotContain("not for players", text);
        Assert.DoesNotContain("SQLite format", text);
    }

    [Theory]
    [InlineData("banner.png", true)]
    [InlineData("Banner_2-wide.v3.png", true)]
    [InlineData("a..png", false)]
    [InlineData("a/b.png", false)]
    [InlineData("a\\b.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:banner.png", false)]
    [InlineData("banner png", false)]
    [InlineData("bänner.png", false)]
    [InlineData("", false)]
    public void Only_plain_file_names_count_as_picture_names(string name, bool plain)
    {
        Assert.Equal(plain, PictureFolder.IsPlainName(name));
    }
}
