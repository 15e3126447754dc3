using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Hushfall.Game.Tests.Menu;
using Hushfall.Platform.Input;
using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Reliability;

public sealed class MonkeyTests
{
    [Theory]
    [InlineData(1, 20_000)]
    [InlineData(2, 20_000)]
    [InlineData(3, 15_000)]
    public void Random_play_through_the_menus_into_levels_keeps_the_game_sound(int seed, int frames)
    {
        Play(seed, frames, GameScenes.Intro, 0);
    }

    [Theory]
    [InlineData(11, 0, 15_000)]
    [InlineData(12, 7, 15_000)]
    [InlineData(13, 14, 15_000)]
    public void Random_play_in_a_level_keeps_the_game_sound(int seed, int level, int frames)
    {
        Play(seed, frames, GameScenes.Gameplay, level);
    }

    public static IEnumerable<object[]> KeptTimelines() =>
        Directory.GetFiles(SourceTree.PathOf("tests", "timelines"), "monkey-*.txt").Order(StringComparer.Ordinal).Select(f => new object[] { Path.GetFileName(f) });

    /// <summary>
    /// A kept monkey run plays back from its first scene and level (its first line names them, and may name the
    /// scene it ends in) and stays sound throughout.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeptTimelines))]
    public void A_kept_monkey_run_replays_soundly(string file)
    {
        string path = SourceTree.PathOf("tests", "timelines", file);
        Match start = Regex.Match(File.ReadLines(path).First(), @"first scene (\w+), level (\d+)");
        Assert.True(start.Success, file + " does not name its first scene and level on its first line");
        InputTimeline timeline = InputTimeline.Load(path);
        using MenuSession session = Start(start.Groups[1].Value, int.Parse(start.Groups[2].Value, CultureInfo.InvariantCulture));
        session.Host.Player = new InputPlayer(timeline);
        while (!session.Host.Player.Finished && !session.Engine.QuitRequested)
        {
            session.Frames(Monkey.CheckEvery);
            Monkey.Check(session.Engine);
        }

        session.Frames(120);
        Monkey.Check(session.Engine);
        if (Regex.Match(File.ReadLines(path).First(), @"ends in (\w+)") is { Success: true } end)
        {
            Assert.Equal(end.Groups[1].Value, session.SceneName);
        }
    }

    private static MenuSession Start(string scene, int level) => new(scene, p => p.SetInt(StoredKeys.LevelID, level));

    // A quit from the menu ends that session; the stream carries on in a fresh one until the frames are used up.
    // A failing session's input is written out with its start, ready to be kept as tests/timelines/monkey-*.txt.
    private static void Play(int seed, int frames, string scene, int level)
    {
        var monkey = new Monkey(seed);
        int done = 0;
        while (done < frames)
        {
            var timeline = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"# monkey seed {seed}, first scene {scene}, level {level}\n"));
            try
            {
                using MenuSession session = Start(scene, level);
                done += Math.Max(1, monkey.Run(session, frames - done, timeline));
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                string kept = Path.Combine(Path.GetTempPath(), $"monkey-seed{seed}-{Guid.NewGuid():N}.txt");
                File.WriteAllText(kept, timeline.ToString());
                throw new InvalidOperationException($"seed {seed} failed after {done} frames in earlier sessions; this session's input is in {kept}", e);
            }
        }
    }
}
