/*
 * Checks VideoPlayerAd, the promotion screen, from catalogue to picture to open screen, with a
 * server that answers by path. A test makes a Promo, fills Routes and any settings, and only then
 * calls Start, which builds the scene and runs the first frame. Settle then runs frames until a
 * condition holds, while the answers come in on other threads. Requests keeps the paths in order
 * of arrival, which is how the tests tell a repeated or skipped download.
 */
using System.Net;
using System.Text;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;
using KESTREL;

namespace Hushfall.Game.Tests.Services;

public sealed class PromotionTests
{
    // A 1x1 PNG, as the server's pictures are PNGs.
    private static readonly byte[] _png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

    /// <summary>
    /// In a raw string both backslashes are real characters, so the JSON text holds two; a JSON
    /// parser would turn them into one.
    /// </summary>
    private const string Catalogue = """[{"GameName":"Driftline Outpost","AndroidURL":"https://example.com/a","iOSURL":"https://example.com/i\\o","Image1":"banner.png"}]""";

    [Fact]
    public void A_new_game_waits_for_its_picture_then_the_screen_opens_with_its_countdown()
    {
        using var promo = new Promo();
        promo.Routes["/InternalAds/GetDetails.php"] = () => Text(Catalogue);
        // Leaves the picture request open until the test completes it, so the state between
        // catalogue and picture can be examined.
        var picture = new TaskCompletionSource<HttpResponseMessage>();
        promo.Routes["/InternalAds/Images/banner.png"] = () => picture.Task;

        promo.Start();
        // The second request is the one for the picture, so by now the catalogue has been read and
        // the game's name taken from it.
        promo.Settle(() => promo.Requests.Count == 2);
        VideoPlayerAd ad = VideoPlayerAd.instance!;
        Assert.Equal("Driftline Outpost", ad.ad.gameName);
        Assert.False(ad.isAdReady);
        // Showing must do nothing while the picture is missing; the same call further down starts
        // the countdown once it has arrived.
        ad.ShowAd();
        Assert.False(ad.closeCoolDown!.ActiveSelf);

        picture.SetResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(_png) });
        promo.Settle(() => ad.isAdReady);
        Assert.NotNull(ad.videoAdImages[0].Sprite);
        Assert.Same(ad.videoAdImages[0].Sprite, ad.ad.urls.img01_Image);
        ad.ShowAd();
        Assert.True(ad.closeCoolDown.ActiveSelf);
    }

    [Fact]
    public void The_game_already_shown_is_ready_at_once_without_a_download_and_a_close_reads_the_catalogue_again()
    {
        using var promo = new Promo();
        promo.Routes["/InternalAds/GetDetails.php"] = () => Text(Catalogue);
        promo.Routes["/InternalAds/Images/banner.png"] = () => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(_png) });
        promo.Start();
        VideoPlayerAd ad = VideoPlayerAd.instance!;
        promo.Settle(() => ad.isAdReady);

        ad.CloseAd();
        Assert.False(ad.closeCoolDown!.ActiveSelf);
        // The third request is the catalogue read again after the close. Waiting for readiness as
        // well shows that it returns without a second picture, as the list below confirms.
        promo.Settle(() => ad.isAdReady && promo.Requests.Count == 3);

        Assert.Equal(["/InternalAds/GetDetails.php", "/InternalAds/Images/banner.png", "/InternalAds/GetDetails.php"], promo.Requests);
        Assert.True(ad.imageContentPanel!.ActiveSelf);
        Assert.False(ad.videoContentPanel!.ActiveSelf);
    }

    /// <summary>
    /// The desktop case expects two backslashes, written as four in an ordinary literal: the link
    /// keeps the catalogue's escape as it stands. Desktop opens the iOS link and Android its own.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Desktop, "https://example.com/i\\\\o")]
    [InlineData(DevicePlatform.Android, "https://example.com/a")]
    public void The_store_link_is_the_catalogue_text_as_it_stands(DevicePlatform platform, string opened)
    {
        using var promo = new Promo();
        promo.Routes["/InternalAds/GetDetails.php"] = () => Text(Catalogue);
        promo.Routes["/InternalAds/Images/banner.png"] = () => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(_png) });
        promo.Engine.Service<Device>().Platform = platform;
        promo.Start();
        promo.Settle(() => VideoPlayerAd.instance!.isAdReady);

        VideoPlayerAd.instance!.ViewAd();

        Assert.Equal([opened], promo.Engine.Service<LinkOpener>().Opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{not json")]
    public void An_empty_or_unreadable_catalogue_changes_nothing(string body)
    {
        using var promo = new Promo();
        promo.Routes["/InternalAds/GetDetails.php"] = () => Text(body);
        promo.Start();
        promo.Settle(() => promo.Requests.Count == 1);
        // Once the catalogue has been asked for, 76 further frames give a wrongly started picture
        // download time to appear.
        promo.Settle();

        Assert.Equal(string.Empty, VideoPlayerAd.instance!.ad.gameName);
        Assert.False(VideoPlayerAd.instance.isAdReady);
        Assert.Single(promo.Requests);
    }

    [Fact]
    public void A_timed_out_catalogue_is_asked_for_again_and_another_error_is_only_logged()
    {
        using var promo = new Promo();
        // One second keeps the test short, and it has to be set before Start sends the first
        // request.
        promo.Engine.Service<Hushfall.Platform.Net.WebClient>().DefaultTimeoutSeconds = 1;
        int calls = 0;
        // The first reply never completes, so only the client's timeout can end it. The second is
        // a 404, which must not lead to a third request.
        promo.Routes["/InternalAds/GetDetails.php"] = () => ++calls == 1 ? new TaskCompletionSource<HttpResponseMessage>().Task : Text("missing", HttpStatusCode.NotFound);
        promo.Start();

        promo.Settle(() => promo.Requests.Count == 2);
        // Keeps running after the second request, so that a retry of the 404 would be caught by
        // the count below.
        promo.Settle();

        Assert.Equal(2, promo.Requests.Count);
        Assert.Contains(promo.Log.Lines, l => l.Contains("Request timeout", StringComparison.Ordinal));
        Assert.Contains(promo.Log.Lines, l => l.Contains("HTTP/1.1 404", StringComparison.Ordinal));
        Assert.False(VideoPlayerAd.instance!.isAdReady);
    }

    private static Task<HttpResponseMessage> Text(string body, HttpStatusCode status = HttpStatusCode.OK) =>
        Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, "application/json") });

    /// <summary>A scene with the promotion screen, its server answering by path.</summary>
    private sealed class Promo : IDisposable
    {
        private readonly Handler _handler;

        public Promo()
        {
            // The handler keeps a reference to this object and looks up Routes on each request, so
            // routes may be added after construction.
            _handler = new Handler(this);
            Engine = new Engine(new MemoryPreferenceStore(), Log, 1) { ThrowOnBehaviourError = true };
            Engine.SetService(new Hushfall.Platform.Net.WebClient(new HttpClient(_handler)) { BaseAddress = "http://127.0.0.1:5080" });
        }

        public Engine Engine { get; }

        public GameLog Log { get; } = new();

        /// <summary>
        /// Each route is a function, not a finished response, so every request gets a new answer
        /// and a route can count its calls or stay pending.
        /// </summary>
        public Dictionary<string, Func<Task<HttpResponseMessage>>> Routes { get; } = [];

        public List<string> Requests { get; } = [];

        /// <summary>
        /// Null until Start has run; Settle relies on it and must not be called earlier.
        /// </summary>
        public HeadlessHost? Host { get; private set; }

        /// <summary>
        /// Kept apart from the constructor so that routes, platform and timeout are set before the
        /// screen can send anything.
        /// </summary>
        public void Start()
        {
            Engine.Scenes.Register("Promo", 0, PromotionScreen.Build);
            Engine.Scenes.LoadFirstScene("Promo");
            // The menu's pace: polls every 0.05 game seconds come quickly at full speed.
            Host = new HeadlessHost(Engine);
            Host.RunFrames(1);
        }

        // The answers come from the HTTP layer's own threads: wait by the wall clock (a busy machine may take seconds).
        public void Settle(Func<bool>? until = null, int maxMilliseconds = 20000)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            // The limit is in elapsed time and not in frames. When it runs out the method returns
            // without an error, so the caller's assertions must catch a condition that never held.
            for (int frames = 0; System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < maxMilliseconds; frames++)
            {
                Thread.Sleep(2);
                Host!.RunFrames(1);
                if (until?.Invoke() == true || (until == null && frames >= 75))
                {
                    return;
                }
            }
        }

        public void Dispose() => Engine.Dispose();

        private sealed class Handler(Promo promo) : HttpMessageHandler
        {
            protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
            {
                string path = request.RequestUri!.AbsolutePath;
                // Requests may arrive on threads of the HTTP layer, so additions to the list are
                // guarded.
                lock (promo.Requests)
                {
                    promo.Requests.Add(path);
                }

                // WaitAsync ties the route's task to the request's token: a reply that never
                // completes is abandoned when the client cancels. A path without a route gets a
                // 404 rather than an exception.
                return promo.Routes.TryGetValue(path, out Func<Task<HttpResponseMessage>>? answer)
                    ? answer().WaitAsync(cancellationToken)
                    : Text("no such path", HttpStatusCode.NotFound);
            }
        }
    }
}
