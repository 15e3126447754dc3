using Hushfall.Platform.Net;

namespace Hushfall.Platform.Tests.Net;

public sealed class UrlMaskTests
{
    [Theory]
    [InlineData("https://game.example/base", "https://game.example/base")]
    [InlineData("https://user:hunter2@game.example/base", "https://user:***@game.example/base")]
    [InlineData("https://user:p@ss@game.example:8443/", "https://user:***@game.example:8443/")]
    [InlineData("https://user@game.example/", "https://user@game.example/")]
    [InlineData("http://127.0.0.1:5080/UserDetails/UploadDetails.php?Name=Ada&Email=ada%40example.com", "http://127.0.0.1:5080/UserDetails/UploadDetails.php?***")]
    [InlineData("https://u:secret@h/p?Email=a@b.c", "https://u:***@h/p?***")]
    [InlineData("not a url:secret@x", "not a url:***@x")]
    [InlineData("", "")]
    public void A_password_is_masked_and_a_query_left_out(string url, string shown)
    {
        Assert.Equal(shown, UrlMask.ForLog(url));
    }
}
