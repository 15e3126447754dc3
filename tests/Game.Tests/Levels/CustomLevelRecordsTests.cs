/*
 * Checks that a custom level's replay and best times are kept under a key made from its file name,
 * apart from the shipped levels' records and from other custom files. The first two tests look at
 * the keys alone. The long one seeds shipped records, wins a custom level through the menu with a
 * bot, then checks in turn the files on disk, the preferences, the custom page and the saved
 * replay. Its order matters: the "before" state of the page must be read before the win, and the
 * records must exist before the page is opened again.
 */
using System.Text.RegularExpressions;
using Hushfall.Game.Tests.Menu;
using Hushfall.Platform.UI;
using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Levels;

public sealed partial class CustomLevelRecordsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so both folders start empty
    /// every time and Dispose removes them after the case.
    /// </summary>
    private readonly TempFolder _folder = new("levels");
    private readonly TempFolder _replays = new("replays");

    public void Dispose()
    {
        _folder.Dispose();
        _replays.Dispose();
    }

    // Names a player (or someone handing out a file) may give: what they are kept under stays apart from the
    // shipped levels' records, inside the replays folder, and apart from every other name.
    [Theory]
    [InlineData("yard.json", "custom-yard-")]
    [InlineData("Yard.json", "custom-yard-")]
    [InlineData("level00.json", "custom-level00-")]
    [InlineData("../../../etc/passwd.json", "custom-etc-passwd-")]
    [InlineData("..\\..\\level07.replay.json", "custom-level07-replay-")]
    [InlineData("my level (v2).JSON", "custom-my-level-v2-")]
    [InlineData("€€€.json", "custom-")]
    [InlineData("con.json", "custom-con-")]
    public void A_custom_level_is_kept_under_a_name_that_cannot_leave_the_folder_or_pass_for_a_shipped_level(string file, string starts)
    {
        // "yard.json" and "Yard.json" share the readable start "custom-yard-", so only the tail
        // after it can tell them apart. "€€€.json" has nothing readable to keep and gives
        // "custom-" followed directly by the tail.
        string key = CustomLevelKey.Of(file);
        string replay = ReplayLibrary.CustomFileName(file);

        Assert.StartsWith(starts, key, StringComparison.Ordinal);
        Assert.Matches(SafeKey(), key);
        Assert.True(key.Length <= 64, key);
        Assert.Equal(key + ".replay", replay);
        // GetFullPath folds ".." segments and rooted parts, so the two paths are equal only if the
        // name adds one plain step below the replays folder.
        Assert.Equal(Path.Combine(_replays.Path, replay), Path.GetFullPath(Path.Combine(_replays.Path, replay)));
        // These three patterns are the shapes shipped records use. A custom "level00.json" is the
        // risky case: without its prefix and tail it would land on level 0's replay.
        Assert.DoesNotMatch(@"^level\d\d\.replay$", replay);
        Assert.DoesNotMatch(@"^BestRealTime\d+$", StoredKeys.CustomBestRealTime(file));
        Assert.DoesNotMatch(@"^BestGameTime\d+$", StoredKeys.CustomBestGameTime(file));
    }

    [Fact]
    public void Names_that_differ_only_in_case_punctuation_or_length_past_the_readable_part_keep_their_records_apart()
    {
        // The last two names differ only at their 61st character, and the yard names only in case
        // or punctuation, so the readable part cannot separate them and the tail has to.
        string[] files = ["yard.json", "Yard.json", "yard!.json", "y-ard.json", new string('a', 60) + "1.json", new string('a', 60) + "2.json"];

        // Distinct ignores case because a file system may do so too: two keys that differ only in
        // case could then name one replay file.
        Assert.Equal(files.Length, files.Select(CustomLevelKey.Of).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // The key is worked out twice for the same name, since a key that varied between calls
        // would lose the record it was saved under.
        Assert.All(files, f => Assert.Equal(CustomLevelKey.Of(f), CustomLevelKey.Of(f)));
    }

    [Fact]
    public void Winning_a_custom_level_keeps_its_replay_and_bests_by_its_file_and_the_custom_page_shows_them()
    {
        _folder.Write("yard.json", CustomLevelFiles.GuideExample);
        _folder.Write("level00.json", CustomLevelFiles.Named("Other Yard"));
        // The shipped level 0's replay and bests, and another custom file's: none of them may change.
        byte[] shippedReplay = [1, 2, 3, 4];
        // Four bytes are no real replay, which is enough here: the file is only compared byte for
        // byte after the win.
        File.WriteAllBytes(Path.Combine(_replays.Path, ReplayLibrary.FileName(0)), shippedReplay);
        using var menu = new MenuSession(GameScenes.MainMenu, p =>
        {
            p.SetInt(StoredKeys.LevelID, 0);
            p.SetInt(StoredKeys.BestRealTime(0), 1234);
            p.SetInt(StoredKeys.BestGameTime(0), 56);
        });
        CustomLevels.Of(menu.Engine).Folder = _folder.Path;
        ReplayLibrary.Of(menu.Engine).Folder = _replays.Path;
        menu.Click("Play");
        menu.Click(CustomLevelPanel.ButtonName);
        // This is the state before the win: the replay button exists but is inactive and the best
        // line is empty. Without it the later checks could pass on a page that shows them for
        // every file.
        Assert.False(ReplayButton(menu, "yard.json").SceneObject.ActiveInHierarchy);
        Assert.Equal(string.Empty, BestLine(menu, "yard.json"));

        menu.Click(CustomLevelPanel.EntryName("yard.json"));
        Assert.True(menu.RunUntil(() => menu.SceneName == GameScenes.Gameplay, 600), "the gameplay scene never came");
        var bot = new AutoplayBot(menu.Engine);
        // The bot decides before each frame until a last replay appears, with 60 * 300 = 18000 as
        // the limit. It is unhooked afterwards so that it takes no part in the menu steps that
        // follow.
        menu.Host.BeforeFrame += bot.Decide;
        Assert.True(menu.RunUntil(() => ReplayLibrary.Of(menu.Engine).Last != null, 60 * 300), $"not cleared, bot {bot.State}");
        menu.Host.BeforeFrame -= bot.Decide;
        menu.Frames(2);

        Assert.Equal(shippedReplay, File.ReadAllBytes(Path.Combine(_replays.Path, ReplayLibrary.FileName(0))));
        // GetFiles promises no order, so the names are sorted; ordinal order puts the custom name
        // first. Comparing the whole list also catches a stray third file.
        Assert.Equal([ReplayLibrary.CustomFileName("yard.json"), ReplayLibrary.FileName(0)], Directory.GetFiles(_replays.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal((1234, 56), (menu.Prefs.GetInt(StoredKeys.BestRealTime(0)), menu.Prefs.GetInt(StoredKeys.BestGameTime(0))));
        // Catches a win stored under some other level number: any BestRealTime or BestGameTime key
        // ending in digits fails, unless it is one of the two seeded for level 0.
        Assert.DoesNotContain(menu.Prefs.Snapshot(), e => Regex.IsMatch(e.Key, @"^Best(Real|Game)Time\d+$") && e.Key is not "BestRealTime0" and not "BestGameTime0");
        Assert.True(BestTimes.TryGet(menu.Prefs, BestTimeKeys.OfCustom("yard.json"), out int real, out _));
        Assert.False(BestTimes.TryGet(menu.Prefs, BestTimeKeys.OfCustom("level00.json"), out _, out _));

        // Back on the custom page: the file won shows its bests and its replay, the other file neither.
        menu.Engine.Scenes.Load(GameScenes.MainMenu);
        Assert.True(menu.RunUntil(() => menu.SceneName == GameScenes.MainMenu, 600), "the menu never came");
        menu.Frames(2);
        menu.Click("Play");
        menu.Click(CustomLevelPanel.ButtonName);
        Assert.Equal(BestTimes.LevelSelectLine(menu.Prefs, BestTimeKeys.OfCustom("yard.json")), BestLine(menu, "yard.json"));
        // The line above compares the page with the same formatter it may use itself, so this one
        // ties the text to the time read from the preferences.
        Assert.StartsWith("BEST " + BestTimes.Format(real), BestLine(menu, "yard.json"), StringComparison.Ordinal);
        Assert.Equal(string.Empty, BestLine(menu, "level00.json"));
        Assert.True(ReplayButton(menu, "yard.json").SceneObject.ActiveInHierarchy);
        Assert.False(ReplayButton(menu, "level00.json").SceneObject.ActiveInHierarchy);

        menu.Click(ReplayButton(menu, "yard.json").Rect);
        ReplayViewer viewer = ReplayViewer.Instance!;
        Assert.True(viewer.Watching);
        Assert.Equal("REPLAY  YARD", viewer.Title!.Text);

        // The saved file plays the custom level, from the player's folder, to the end it was recorded to.
        Replay saved = ReplayFile.Load(Path.Combine(_replays.Path, ReplayLibrary.CustomFileName("yard.json")));
        Assert.Equal("yard.json", ReplayLibrary.CustomLevelOf(saved));
        using var sandbox = new ReplaySandbox(saved, menu.Engine, throwOnError: true);
        sandbox.Play(int.MaxValue);
        Assert.True(sandbox.Exact);
        Assert.Equal(0, menu.Log.ErrorCount);
    }

    /// <summary>
    /// The middle may be empty, so the shortest key is 7 + 16 = 23 characters. With the limit of 64
    /// that leaves 41 for the readable part and its dash.
    /// </summary>
    [GeneratedRegex("^custom-[a-z0-9-]*[0-9a-f]{16}$")]
    private static partial Regex SafeKey();

    /// <summary>
    /// A missing "Best" child or text component ends in a null reference error, which fails the
    /// test instead of passing for an empty line.
    /// </summary>
    private static string BestLine(MenuSession menu, string file) =>
        menu.Find(CustomLevelPanel.EntryName(file)).Transform.Find("Best")!.SceneObject.GetComponent<UiText>()!.Text;

    /// <summary>
    /// The button is returned even while it is inactive, which lets callers assert on
    /// ActiveInHierarchy.
    /// </summary>
    private static Button ReplayButton(MenuSession menu, string file) =>
        menu.Find("Replay " + file).Transform.Find("Watch")!.SceneObject.GetComponent<Button>()!;
}
