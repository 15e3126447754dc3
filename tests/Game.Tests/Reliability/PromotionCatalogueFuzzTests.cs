/*
 * Feeds random and damaged catalogue text and picture bytes to the promotion code at two depths.
 * The parser is called directly and its record read under a fixed set of keys; the promotion
 * screen is built in a headless engine whose web client is answered in-process by a stub handler.
 * Both property tests draw their bodies from one generator, and the screen tests share a helper
 * that runs frames until the ad is ready or answers stop coming, then shows it and inspects the
 * result.
 */
using System.Net;
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Prefs;
using KESTREL;
using Hushfall.Tests.Reliability;

namespace Hushfall.Game.Tests.Reliability;

public sealed class PromotionCatalogueFuzzTests
{
    private const string Valid = """[{"GameName":"Driftline Outpost","IsVideo":"false","AndroidURL":"https://example.com/a","iOSURL":"https://example.com/i\\o","Image1":"banner.png"}]""";

    // A 1x1 PNG, as the server's pictures are PNGs.
    private static readonly byte[] _png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

    /// <summary>
    /// Besides the catalogue's own field names, an empty key and a lone quote mark are looked up,
    /// so odd keys meet odd bodies too.
    /// </summary>
    private static readonly string[] _keys =
    [
        VideoPlayerAd.gameName, VideoPlayerAd.isVideoAvailable, VideoPlayerAd.redirect_Android_URL, VideoPlayerAd.redirect_iOS_URL,
        VideoPlayerAd.img01_URL, VideoPlayerAd.backgroundURL, string.Empty, "\"",
    ];

    // The catalogue arrives as decoded UTF-8, so it never holds a broken UTF-16 character.
    private static Gen<string> Bodies() => Gen.OneOf(
        Fuzz.RandomText(),
        ArbMap.Default.GeneratorFor<byte[]>().Select(b => Encoding.UTF8.GetString(b ?? [])),
        Fuzz.Mutated(Valid),
        Fuzz.Mutated(Valid),
        Gen.Elements("[1]", "[{}]", "{}", "{\"a\":1}", "{\"a\":{}}", "[[{\"GameName\":\"x\"}]]", "[null]", "\"GameName\"", "[{\"GameName\":\"\"}]", "[{\"GameName\":null}]",
            string.Concat(Enumerable.Repeat("[", 100)) + string.Concat(Enumerable.Repeat("]", 100))))
        .Select(t => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(t)));

    [Fact]
    public void Any_catalogue_text_gives_a_record_or_nothing_and_every_read_answers()
    {
        Prop.ForAll(Bodies().ToArbitrary(), body => Fuzz.Bounded(() =>
        {
            var log = new GameLog();
            if (VideoPlayerAd.Catalogue.FirstRecord(body, log) is { } record)
            {
                foreach (string key in _keys)
                {
                    // The value is discarded because any result is acceptable; what matters is
                    // that the read returns instead of throwing.
                    _ = record.Read(key);
                }
            }

            return true;
        })).Check(Fuzz.Cases(2000));
    }

    [Fact]
    public void Whatever_the_server_answers_the_screen_opens_only_with_a_picture()
    {
        // Intact PNG, arbitrary bytes and edited PNG are equally likely, and each is paired with
        // an independently drawn body.
        Gen<byte[]> pictures = Gen.OneOf(
            Gen.Constant(_png),
            ArbMap.Default.GeneratorFor<byte[]>().Select(b => b ?? []),
            Gen.Choose(0, int.MaxValue).Select(MutatedPng));
        Gen<(string Body, byte[] Picture)> answers = Bodies().SelectMany(b => pictures.Select(p => (b, p)));
        // Each case builds an engine and sleeps a millisecond per frame, so far fewer are asked
        // for than the parser's 2000.
        Prop.ForAll(answers.ToArbitrary(), a => Fuzz.Bounded(() => OpensOnlyWithPicture(a.Body, a.Picture))).Check(Fuzz.Cases(30));
    }

    [Theory]
    [InlineData("[1]")]
    [InlineData("[{}]")]
    [InlineData("{\"a\":1}")]
    [InlineData("[{\"GameName\":\"\"}]")]
    public void A_record_naming_no_game_does_not_open_an_empty_screen(string body)
    {
        // With an intact picture, only the body can keep the screen from becoming ready.
        Assert.True(OpensOnlyWithPicture(body, _png));
    }

    private static byte[] MutatedPng(int seed)
    {
        var random = new Random(seed);
        // Edits go to a clone, since the static array is shared by the other cases.
        byte[] bytes = (byte[])_png.Clone();
        int edits = 1 + random.Next(4);
        for (int i = 0; i < edits; i++)
        {
            bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
        }

        // One time in four the edited bytes are also cut to between 0 and length - 1 bytes, so an
        // empty picture can occur.
        return random.Next(4) == 0 ? bytes[..random.Next(bytes.Length)] : bytes;
    }

    /// <summary>
    /// True means the ad never became ready, or it opened holding a picture with its close
    /// countdown object active; false means it opened without one of them.
    /// </summary>
    private static bool OpensOnlyWithPicture(string body, byte[] picture)
    {
        var log = new GameLog();
        int answered = 0;
        var handler = new Answering(path =>
        {
            // Requests may be handled off the thread that runs the frames, hence the interlocked
            // count here and the volatile read in the loop.
            Interlocked.Increment(ref answered);
            return path.EndsWith("GetDetails.php", StringComparison.Ordinal)
                ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body, Encoding.UTF8, "application/json") }
                : new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(picture) };
        });
        using var engine = new Engine(new MemoryPreferenceStore(), log, 1) { ThrowOnBehaviourError = true };
        // The stub handler answers every request, so the base address only completes relative
        // paths and no server is needed.
        engine.SetService(new Hushfall.Platform.Net.WebClient(new HttpClient(handler)) { BaseAddress = "http://127.0.0.1:5080", DefaultTimeoutSeconds = 2 });
        engine.Scenes.Register("Promo", 0, PromotionScreen.Build);
        engine.Scenes.LoadFirstScene("Promo");
        var host = new HeadlessHost(engine);
        // Until a while after the last answer (each is handled within a few polls), or the screen is ready.
        int seen = 0;
        // Frame of the latest new answer. One noticed at frame 12 keeps the loop going through
        // frame 41; with no answers at all it stops after 30 frames.
        int quietSince = 0;
        for (int frame = 0; frame < 400 && VideoPlayerAd.instance?.isAdReady != true && frame - quietSince < 30; frame++)
        {
            // Headless frames do not wait for real time, so the pause gives asynchronous web work
            // a chance to finish between them.
            Thread.Sleep(1);
            host.RunFrames(1);
            if (Volatile.Read(ref answered) != seen)
            {
                seen = answered;
                quietSince = frame;
            }
        }

        host.RunFrames(5);
        VideoPlayerAd ad = VideoPlayerAd.instance!;
        if (!ad.isAdReady)
        {
            return true;
        }

        ad.ShowAd();
        return ad.ad.urls.img01_Image != null && ad.closeCoolDown!.ActiveSelf;
    }

    private sealed class Answering(Func<string, HttpResponseMessage> answer) : HttpMessageHandler
    {
        /// <summary>
        /// AbsolutePath leaves out any query string, so the suffix test on the path still matches a
        /// request that carries parameters.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(answer(request.RequestUri!.AbsolutePath));
    }
}
