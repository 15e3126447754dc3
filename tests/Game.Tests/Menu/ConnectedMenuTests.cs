/*
 * Runs the menu against a companion server with its own database file, and checks what crosses
 * between them in both directions. The test framework builds a new instance for each test, so
 * server and folder are fresh each time. Menu work that waits on the server is polled with Await,
 * since the reply comes some time after the click.
 */
using Hushfall.Platform.UI;
using Hushfall.Server;
using KESTREL;
using Microsoft.Data.Sqlite;
using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Menu;

/// <summary>The menu against the real companion server on a free loopback port, as the game embeds it.</summary>
public sealed class ConnectedMenuTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new("menu");
    private CompanionServer? _server;

    public async Task InitializeAsync()
    {
        _server = await CompanionServer.StartAsync(new CompanionServerOptions { DatabasePath = _folder.PathOf("companion.db") });
    }

    public async Task DisposeAsync()
    {
        // Order matters: the server stops using the database first, then the pooled connections
        // let go of the file, and only then is the folder removed. An open handle could make the
        // deletion fail.
        await _server!.DisposeAsync();
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Fact]
    public void A_profile_sent_from_the_menu_is_confirmed_and_lands_in_the_servers_database()
    {
        // AbsoluteUri ends in a slash for a bare host address, so it is trimmed before the menu
        // receives it.
        using var menu = new MenuSession(GameScenes.MainMenu, server: _server!.BaseAddress.AbsoluteUri.TrimEnd('/'));
        menu.Click("Profile");
        menu.Click("Edit Profile");
        CreateProfile profile = CreateProfile.Instance!;
        // The quote and semicolon would break a statement built by joining text; the name must
        // arrive in the table unchanged.
        profile._InputName!.Text = "O'Brien; DROP TABLE profiles";
        profile._InputEmail!.Text = "ob@mail.example.org";
        menu.Click("Next");

        menu.Click("Save Profile");

        Assert.True(menu.Await(() => !profile.CreateYourProfile!.ActiveSelf), "the form never closed");
        Assert.Contains(menu.Toasts(), t => t == " Profile Created Successfully !");
        using var db = new SqliteConnection($"Data Source={_server.DatabasePath}");
        db.Open();
        using SqliteCommand read = db.CreateCommand();
        read.CommandText = "SELECT name, email, gender, game_name FROM profiles";
        using SqliteDataReader row = read.ExecuteReader();
        Assert.True(row.Read());
        Assert.Equal(("O'Brien; DROP TABLE profiles", "ob@mail.example.org", "Female", "Hushfall"), (row.GetString(0), row.GetString(1), row.GetString(2), row.GetString(3)));
        // A second row would mean the profile was sent or stored twice.
        Assert.False(row.Read());
    }

    [Fact]
    public void The_promotion_button_opens_the_screen_with_the_servers_picture()
    {
        using var menu = new MenuSession(GameScenes.MainMenu, server: _server!.BaseAddress.AbsoluteUri.TrimEnd('/'));
        // The pattern is also false while the instance is still null, so polling can begin before
        // the promotion exists.
        Assert.True(menu.Await(() => VideoPlayerAd.instance is { isAdReady: true }), "the promotion never became ready");

        menu.Click("Promotion");

        VideoPlayerAd ad = VideoPlayerAd.instance!;
        Assert.True(ad.closeCoolDown!.ActiveSelf);
        Sprite picture = ad.videoAdImages[0].Sprite!;
        Assert.Equal((512, 256), (picture.Width, picture.Height));
        Assert.Equal("Driftline Outpost", ad.ad.gameName);
    }
}
