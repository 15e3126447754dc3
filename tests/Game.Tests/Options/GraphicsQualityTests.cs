/*
 * Checks how the game picks a graphics quality from measured frame times, how a stored one is read
 * back, and when measuring is skipped. The first tests call the choice directly with times in
 * seconds. The later ones run the real probe through Probed, which writes made-up renderer figures
 * into the engine's RenderStats before each frame. The probe skips its warm-up frames, gathers its
 * samples, stores one choice and is then destroyed; a quality already stored, or set as an
 * override, keeps it from starting.
 */
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Rendering;

namespace Hushfall.Game.Tests.Options;

/// <summary>
/// The median keeps one bad frame from lowering the quality: 4, 5.5, 80, 5 and 4.5 ms sort to a
/// middle value of 5, which is High, while their mean of 19.8 would give Low.
/// </summary>
public sealed class GraphicsQualityTests
{
    // Milliseconds a frame of the intro took at high quality, and the quality the machine then starts with.
    [Theory]
    [InlineData("a fast GPU", new[] { 1.2, 1.3, 1.1 }, GraphicsQuality.High)]
    [InlineData("a fast machine with one hitch", new[] { 4.0, 5.5, 80.0, 5.0, 4.5 }, GraphicsQuality.High)]
    [InlineData("just within high's budget", new[] { 6.0, 6.0, 5.9 }, GraphicsQuality.High)]
    [InlineData("software rendering on many cores", new[] { 8.7, 9.1, 8.2 }, GraphicsQuality.Medium)]
    [InlineData("just over medium's budget", new[] { 12.5, 12.1, 13.0 }, GraphicsQuality.Low)]
    [InlineData("a slow machine", new[] { 35.0, 40.0, 38.0 }, GraphicsQuality.Low)]
    public void The_first_frames_at_high_decide_the_quality_by_their_median(string machine, double[] milliseconds, GraphicsQuality expected) =>
        Assert.True(expected == QualityChoice.For([.. milliseconds.Select(ms => ms / 1000.0)], GraphicsQuality.High), machine);

    /// <summary>
    /// A level is allowed more time per frame: 9 ms still earns High here, while a median of 8.7 ms
    /// in the intro already means Medium.
    /// </summary>
    [Theory]
    [InlineData(9.0, GraphicsQuality.High)]
    [InlineData(20.0, GraphicsQuality.Medium)]
    [InlineData(30.0, GraphicsQuality.Low)]
    public void A_run_that_starts_in_a_level_measures_heavier_frames_and_has_a_bigger_budget(double milliseconds, GraphicsQuality expected) =>
        Assert.Equal(expected, QualityChoice.For([milliseconds / 1000.0], GraphicsQuality.High, inLevel: true));

    /// <summary>
    /// The second argument is the quality the frames were drawn at, and the choice does not go
    /// above it: 1 ms a frame at Low says nothing about High.
    /// </summary>
    [Fact]
    public void Frames_that_could_only_be_drawn_at_low_choose_low() =>
        Assert.Equal(GraphicsQuality.Low, QualityChoice.For([0.001, 0.001], GraphicsQuality.Low));

    /// <summary>
    /// Whole numbers count up from Low at 0. Out of range values such as 7 and -1 give High and are
    /// not clamped to the nearest end, and 1.5 is not rounded.
    /// </summary>
    [Theory]
    [InlineData("int", "0", GraphicsQuality.Low)]
    [InlineData("int", "1", GraphicsQuality.Medium)]
    [InlineData("int", "7", GraphicsQuality.High)]
    [InlineData("int", "-1", GraphicsQuality.High)]
    [InlineData("float", "1.5", GraphicsQuality.High)]
    [InlineData("text", "medium", GraphicsQuality.Medium)]
    [InlineData("text", "ultra", GraphicsQuality.High)]
    public void A_stored_quality_is_read_by_number_or_name_and_anything_else_is_high(string kind, string raw, GraphicsQuality read)
    {
        var prefs = new MemoryPreferenceStore();
        StoredOptionValuesTests.Store(prefs, StoredKeys.OptionsGraphicsQuality, kind, raw);
        Assert.Equal(read, GameOptions.GraphicsQuality(prefs));
    }

    [Fact]
    public void The_first_run_measures_stores_its_choice_once_and_later_runs_keep_it()
    {
        var prefs = new MemoryPreferenceStore();
        IReadOnlyList<PreferenceEntry> stored;
        using (var first = new Probed(prefs))
        {
            Assert.NotNull(first.Probe);
            Assert.True(first.Stats.TimeFrames, "the frames measured wait for the GPU");
            // One frame short of the full count. The frame run in Probed's constructor does not
            // help, as no drawn frame was reported for it.
            first.Draw(QualityChoice.Warmup + QualityChoice.Samples - 1, 0.009);
            Assert.False(GameOptions.HasGraphicsQuality(prefs), "stored before the measurement was over");

            // The last sample completes the measurement; a steady 9 ms is too slow for High
            // outside a level but fits Medium.
            first.Draw(1, 0.009);
            Assert.Equal(GraphicsQuality.Medium, GameOptions.GraphicsQuality(prefs));
            Assert.False(first.Stats.TimeFrames, "frames still wait for the GPU after the measurement");
            Assert.True(first.Probe!.IsDestroyed);
            stored = prefs.Snapshot();
        }

        // The machine is faster now, or slower: the stored choice stands, and nothing measures again.
        var next = new MemoryPreferenceStore();
        // Carries the saved entries into a fresh store, as a later run of the game would find
        // them.
        OptionsScreen.Restore(stored, next);
        using var second = new Probed(next);
        Assert.Null(second.Probe);
        Assert.Equal(GraphicsQuality.Medium, second.Engine.Service<DisplaySettings>().Quality);
    }

    [Fact]
    public void A_choice_made_in_options_before_the_measurement_ends_stands()
    {
        var prefs = new MemoryPreferenceStore();
        using var run = new Probed(prefs);
        // Ends the warm-up and takes ten samples, so the choice below falls in the middle of the
        // measurement. That holds only while Samples is more than ten.
        run.Draw(QualityChoice.Warmup + 10, 0.002);
        GameOptions.SetGraphicsQuality(prefs, GraphicsQuality.Low);
        // Enough frames to finish the measurement. At 2 ms it would choose High, so a Low that
        // survives shows the player's choice was not overwritten.
        run.Draw(QualityChoice.Samples, 0.002);

        Assert.Equal(GraphicsQuality.Low, GameOptions.GraphicsQuality(prefs));
        Assert.True(run.Probe!.IsDestroyed);
        Assert.False(run.Stats.TimeFrames);
    }

    [Fact]
    public void A_run_that_holds_a_quality_of_its_own_measures_nothing()
    {
        var prefs = new MemoryPreferenceStore();
        using var engine = new Engine(prefs, new Hushfall.Platform.Diagnostics.GameLog(), 1);
        // The store is empty, which would normally start a measurement, so the null below is due
        // to the override alone. It has to be set before the probe is asked for.
        engine.Service<DisplaySettings>().QualityOverride = GraphicsQuality.Low;
        Assert.Null(GraphicsQualityProbe.StartIfNeeded(engine));
    }

    // A window run as the probe sees it: the renderer's figures for each frame drawn, fed in by hand.
    private sealed class Probed : IDisposable
    {
        private readonly HeadlessHost _host;

        public Probed(IPreferenceStore prefs)
        {
            Engine = new Engine(prefs, new Hushfall.Platform.Diagnostics.GameLog(), 1) { ThrowOnBehaviourError = true };
            // Options are applied before the probe is considered, so a stored quality is already
            // in the display settings even when no probe starts.
            OptionsApplier.ApplyTo(Engine);
            _host = new HeadlessHost(Engine);
            Probe = GraphicsQualityProbe.StartIfNeeded(Engine);
            _host.RunFrame();
        }

        public Engine Engine { get; }

        public GraphicsQualityProbe? Probe { get; }

        public RenderStats Stats => Engine.Service<RenderStats>();

        /// <summary>
        /// Plays the renderer's part: it raises the count of drawn frames and sets their time in
        /// seconds, then runs a frame so the probe can read them. The figures must be written
        /// before the frame runs, or the probe would see those of the frame before.
        /// </summary>
        public void Draw(int frames, double seconds)
        {
            for (int i = 0; i < frames; i++)
            {
                Stats.FramesDrawn++;
                Stats.FrameSeconds = seconds;
                Stats.Quality = GraphicsQuality.High;
                _host.RunFrame();
            }
        }

        public void Dispose() => Engine.Dispose();
    }
}
