/*
 * Requests the game catalogue and its picture over HTTP and checks the JSON, the image and the
 * basic routes. Each test starts its own server through ServerScope on the store named by its
 * StoreKind argument. The tests read the list a new server gives, change the promotions table
 * directly with SQL and read the list again, or follow a picture name from the list to the image
 * itself.
 */
using System.Text.Json;
using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests;

public sealed class CatalogueTests
{
    /// <summary>
    /// The order matters: one test compares it with the order of the JSON properties, another pairs
    /// it with the columns of its INSERT. A new key has to go into both.
    /// </summary>
    private static readonly string[] _keys =
    [
        "GameName", "AndroidURL", "iOSURL", "Video", "BackgroundImage", "ForegroundImage",
        "Image1", "Image2", "Image3", "Image4", "Image5",
    ];

    [Theory, InSqlite, InPostgres]
    public async Task A_new_server_lists_one_sister_game_under_the_game_s_own_key_names(StoreKind store)
    {
        await using var scope = await ServerScope.StartAsync(store);

        using var response = await scope.Client.GetAsync("/InternalAds/GetDetails.php");

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var promotion = Assert.Single(json.RootElement.EnumerateArray());
        Assert.Equal(_keys, promotion.EnumerateObject().Select(p => p.Name));
        // An unset field must come as an empty string, never as null or a missing key.
        Assert.All(promotion.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.False(string.IsNullOrWhiteSpace(promotion.GetProperty("GameName").GetString()));
        Assert.StartsWith("https://example.com/", promotion.GetProperty("AndroidURL").GetString());
        Assert.StartsWith("https://example.com/", promotion.GetProperty("iOSURL").GetString());
        Assert.EndsWith(".png", promotion.GetProperty("Image1").GetString());
    }

    [Theory, InSqlite, InPostgres]
    public async Task Catalogue_entries_come_back_exactly_as_stored(StoreKind store)
    {
        await using var scope = await ServerScope.StartAsync(store);
        // The UPDATE has no WHERE and relies on a new server holding a single promotion. Its
        // quotes, markup, ready-made entity and non-Latin letters would show text that was escaped
        // twice or wrongly encoded.
        scope.Execute("""
            UPDATE promotions SET game_name = 'Ünï "Quoted" <b>&amp;</b> 鬼', android_url = 'https://example.com/a?b=1&c=2';
            INSERT INTO promotions (game_name, android_url, ios_url, video, background_image, foreground_image,
                                    image1, image2, image3, image4, image5)
            VALUES ('Second', '', '', 'clip.mp4', 'back.png', 'front.png', 'one.png', 'two.png', '', '', 'five.png');
            """);

        using var json = JsonDocument.Parse(await scope.Client.GetStringAsync("/InternalAds/GetDetails.php"));

        var entries = json.RootElement.EnumerateArray().ToArray();
        Assert.Equal(2, entries.Length);
        Assert.Equal("Ünï \"Quoted\" <b>&amp;</b> 鬼", entries[0].GetProperty("GameName").GetString());
        Assert.Equal("https://example.com/a?b=1&c=2", entries[0].GetProperty("AndroidURL").GetString());
        // Every filled column has a different value, so two mixed-up columns would show.
        Assert.Equal(
            ["Second", "", "", "clip.mp4", "back.png", "front.png", "one.png", "two.png", "", "", "five.png"],
            _keys.Select(k => entries[1].GetProperty(k).GetString()));
    }

    [Theory, InSqlite, InPostgres]
    public async Task The_sister_game_s_picture_is_served_as_a_png_of_the_drawn_banner(StoreKind store)
    {
        await using var scope = await ServerScope.StartAsync(store);
        using var json = JsonDocument.Parse(await scope.Client.GetStringAsync("/InternalAds/GetDetails.php"));
        // Takes the file name from the catalogue instead of spelling it out, so the test also
        // proves that the listed name can be fetched.
        var picture = json.RootElement[0].GetProperty("Image1").GetString();

        using var response = await scope.Client.GetAsync($"/InternalAds/Images/{picture}");

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        // Decodes the PNG and compares pixels, because the same picture can be compressed into
        // different bytes.
        var (width, height, rgba) = PngReader.Read(await response.Content.ReadAsByteArrayAsync());
        Assert.Equal((PromotionArt.Width, PromotionArt.Height), (width, height));
        Assert.Equal(PromotionArt.Draw(), rgba);
        // Splits the pixels into groups of four bytes and counts distinct colours without alpha.
        // The comparison above would also pass if Draw gave a blank image; this one would not.
        Assert.True(rgba.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 100, "the banner is more than a few flat colours");
    }

    [Theory, InSqlite, InPostgres]
    public async Task Health_answers_ok_and_an_unknown_path_is_not_found(StoreKind store)
    {
        await using var scope = await ServerScope.StartAsync(store);

        Assert.Equal((200, "ok"), await scope.GetAsync("/health"));
        Assert.Equal(404, (await scope.GetAsync("/UserDetails/Other.php")).Status);
        // Port 0 asks the system for any free port when binding, so a running server has to report
        // the real one.
        Assert.NotEqual(0, scope.Server.BaseAddress.Port);
    }
}
