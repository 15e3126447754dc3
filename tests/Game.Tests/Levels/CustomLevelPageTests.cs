/*
 * Drives the main menu as a player would, from the level select to its custom page and on into
 * play. OpenCustomPage starts a MenuSession, points CustomLevels at a temporary folder and clicks
 * through to the page; the tests then click entries found by file name. A picked file travels
 * through the CustomLevelFile preference to the gameplay scene, where CustomLevelRun and
 * LevelManager show what is being played. Tests that change files on disk depend on when the
 * folder is read: on opening the page, and again when a level starts.
 */
using Hushfall.Game.Tests.Menu;
using Hushfall.Platform.Core;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;
using Hushfall.Platform.UI;
using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Levels;

/// <summary>
/// A fresh temporary folder per test holds the level files; it is deleted after the test's menu
/// session has been disposed.
/// </summary>
public sealed class CustomLevelPageTests : IDisposable
{
    private readonly TempFolder _folder = new("levels");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_custom_page_lists_a_good_file_as_a_button_and_a_broken_one_as_a_disabled_entry_with_its_error()
    {
        _folder.Write("yard.json", CustomLevelFiles.Named("Back Yard"));
        // A long message: the entry shows a part of it, the log all of it.
        string field = "colour" + new string('u', 200);
        _folder.Write("broken.json", CustomLevelFiles.WithUnknownField(field));
        using MenuSession menu = OpenCustomPage();

        Button good = Entry(menu, "yard.json");
        Button broken = Entry(menu, "broken.json");

        // Captions are shown in capitals. The broken file has no level name to show, so its file
        // name stands in.
        Assert.True(good.Interactable);
        Assert.Equal("BACK YARD", Text(good, "Name"));
        Assert.False(broken.Interactable);
        Assert.Equal("BROKEN", Text(broken, "Name"));
        string shown = Text(broken, "Error");
        Assert.StartsWith(field[..40], shown, StringComparison.Ordinal);
        // The three extra characters are the dots added to a shortened message.
        Assert.True(shown.Length <= CustomLevelPanel.MaxErrorChars + 3, shown);
        Assert.Contains(menu.Log.Lines, l => l.Contains("broken.json: " + field + ": is not a known field", StringComparison.Ordinal));
        Assert.False(menu.Find("Levels").ActiveInHierarchy);
        Assert.Equal(CustomLevelPage.CustomTitle, Text(Card(menu), "Title"));

        // A click on the disabled entry must neither leave the menu nor store a choice; the 30
        // frames give a scene change time to show itself.
        menu.Click(broken.Rect);
        menu.Frames(30);

        Assert.Equal(GameScenes.MainMenu, menu.SceneName);
        Assert.False(menu.Prefs.HasKey(StoredKeys.CustomLevelFile));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_or_missing_folder_offers_to_open_the_folder_the_level_files_go_in(bool exists)
    {
        // One level below the temporary folder, so that it can really be missing in the second
        // case.
        string folder = Path.Combine(_folder.Path, "levels");
        if (exists)
        {
            Directory.CreateDirectory(folder);
        }

        using MenuSession menu = OpenCustomPage(folder);

        UiText empty = menu.Find("Empty").GetComponent<UiText>()!;
        Assert.True(empty.SceneObject.ActiveInHierarchy);
        Assert.Equal(CustomLevelPage.EmptyLine(folder), empty.Text);
        // The line is made from the folder but must not print its full path.
        Assert.DoesNotContain(folder, empty.Text);
        SceneObject open = menu.Find(CustomLevelPanel.OpenFolderName);
        Assert.True(open.ActiveInHierarchy);

        menu.Click(open.GetComponent<Button>()!.Rect);

        // Made if it was missing, so the file manager has somewhere to show.
        Assert.True(Directory.Exists(folder));
        // LinkOpener records the folders it was asked to open, so the request can be checked here.
        Assert.Equal([Path.GetFullPath(folder)], menu.Engine.Service<LinkOpener>().OpenedFolders);
    }

    [Fact]
    public void A_file_dropped_in_while_the_game_runs_appears_on_the_next_opening_of_the_page()
    {
        using MenuSession menu = OpenCustomPage();
        Assert.True(menu.Find("Empty").ActiveInHierarchy);

        _folder.Write("late.json", CustomLevelFiles.Named("Late One"));
        menu.Frames(5);
        // The page does not watch the folder: the new file stays unlisted while the page is open
        // and is picked up the next time it is shown.
        Assert.Empty(Card(menu).GetComponent<CustomLevelPage>()!.Listed);

        // Away to the shipped levels and back.
        menu.Click(CustomLevelPanel.ButtonName);
        Assert.True(menu.Find("Levels").ActiveInHierarchy);
        menu.Click(CustomLevelPanel.ButtonName);
        Assert.Equal("LATE ONE", Text(Entry(menu, "late.json"), "Name"));
        Assert.False(menu.Find("Empty").ActiveInHierarchy);

        // Out of the level select and in again, still on the custom page: removed files go.
        File.Delete(Path.Combine(_folder.Path, "late.json"));
        _folder.Write("later.json", CustomLevelFiles.Named("Later One"));
        menu.Click("Back");
        menu.Click("Play");
        // Leaving the level select and returning reads the folder again without switching pages,
        // because the custom page is still the chosen one.
        Assert.Equal(["later.json"], Card(menu).GetComponent<CustomLevelPage>()!.Listed.Select(e => e.File));
        Assert.Single(Entries(menu));
    }

    [Fact]
    public void A_custom_level_plays_to_its_end_and_leaves_the_shipped_progress_as_it_was()
    {
        // The preferences hold progress unlike a new player's, so a custom run that wrote to any
        // of these values would show up in the comparison.
        _folder.Write("yard.json", CustomLevelFiles.GuideExample);
        using MenuSession menu = OpenCustomPage(prefs: p =>
        {
            p.SetInt(StoredKeys.LevelID, 4);
            p.SetInt(StoredKeys.LevelToReach1, 5);
            p.SetInt(StoredKeys.LevelCleared(0), 1);
            p.SetInt(StoredKeys.Heroes, 7);
        });
        // Taken before the level is picked. The tuple compares by value, so one assert at the end
        // covers the whole progress.
        var before = Progress(menu.Prefs);

        menu.Click(CustomLevelPanel.EntryName("yard.json"));
        Assert.True(menu.RunUntil(() => menu.SceneName == GameScenes.Gameplay, 600), "the gameplay scene never came");
        menu.Frames(2);

        Assert.Equal("yard.json", CustomLevelRun.Instance!.File);
        LevelManager levels = LevelManager.Instance!;
        // The custom level sits one place after the shipped ones. Their indexes run from 0 to the
        // count minus 1, so its own index equals the count.
        int slot = levels.LevelToUnlocked;
        Assert.Equal(TestLevelsCount(), slot);
        Assert.True(levels.Levels[slot].ActiveSelf);
        // The shipped levels have to be switched off, or two levels would stand in the scene
        // together.
        Assert.All(levels.Levels.Take(slot), l => Assert.False(l.ActiveSelf));

        var bot = new AutoplayBot(menu.Engine);
        // The bot chooses its input ahead of each frame from here on, so the level is won by
        // playing and not by setting a flag.
        menu.Host.BeforeFrame += bot.Decide;
        // The instance is tested for being destroyed before its flag is read. The limit is 18000
        // frames, and the bot's state is printed if it runs out.
        Assert.True(menu.RunUntil(() => GameManager.Instance is { IsDestroyed: false, _LevelComplete: true }, 60 * 300), $"not cleared, bot {bot.State}");
        // Time for the end card to come up before its texts are read.
        menu.Frames(120);

        SceneObject card = menu.Find("LevelComplete").Transform.Find("Card")!.SceneObject;
        Assert.Equal("FIRST YARD", Text(card, "Level"));
        // A custom level has no level after it and earns nothing, so both parts of the card are
        // hidden.
        Assert.False(card.Transform.Find("NextLevel")!.SceneObject.ActiveSelf);
        Assert.False(card.Transform.Find("Earned")!.SceneObject.ActiveSelf);
        // With Next gone, the two buttons left share the card's middle.
        Assert.Equal(-X(card, "Restart"), X(card, "Menu"));
        Assert.Equal(before, Progress(menu.Prefs));
        // The choice is still stored after the win, unlike when a shipped level is picked.
        Assert.Equal("yard.json", menu.Prefs.GetString(StoredKeys.CustomLevelFile));
    }

    [Fact]
    public void A_shipped_level_picked_after_a_custom_one_plays_the_shipped_level()
    {
        // The stored choice is left over from an earlier custom run, and the file is a good one,
        // so nothing but the click on a shipped level can clear it.
        _folder.Write("yard.json", CustomLevelFiles.GuideExample);
        using MenuSession menu = OpenCustomPage(prefs: p => p.SetString(StoredKeys.CustomLevelFile, "yard.json"));

        // The same button switches between the two pages, so this click goes back to the shipped
        // list.
        menu.Click(CustomLevelPanel.ButtonName);
        menu.Click("Level 1");
        Assert.True(menu.RunUntil(() => menu.SceneName == GameScenes.Gameplay, 600), "the gameplay scene never came");
        menu.Frames(2);

        Assert.Null(CustomLevelRun.PlayingSlot);
        // Level 1 on its button is index 0.
        Assert.Equal(0, LevelManager.Instance!.LevelToUnlocked);
        Assert.False(menu.Prefs.HasKey(StoredKeys.CustomLevelFile));
    }

    [Fact]
    public void A_chosen_file_broken_before_the_level_starts_falls_back_to_the_stored_level_with_a_warning()
    {
        _folder.Write("yard.json", CustomLevelFiles.GuideExample);
        using MenuSession menu = OpenCustomPage(prefs: p => p.SetInt(StoredKeys.LevelID, 2));
        // Broken only after the page has listed it, so the entry is still a working button and the
        // failure comes when the level starts.
        _folder.Write("yard.json", "{ broken");

        menu.Click(CustomLevelPanel.EntryName("yard.json"));
        Assert.True(menu.RunUntil(() => menu.SceneName == GameScenes.Gameplay, 600), "the gameplay scene never came");
        menu.Frames(2);

        Assert.Null(CustomLevelRun.PlayingSlot);
        // Index 2 is the LevelID stored at the beginning. The bad choice is removed as well, so it
        // is not tried again.
        Assert.Equal(2, LevelManager.Instance!.LevelToUnlocked);
        Assert.False(menu.Prefs.HasKey(StoredKeys.CustomLevelFile));
        Assert.Contains(menu.Log.Lines, l => l.Contains("yard.json: (file): unreadable JSON", StringComparison.Ordinal));
    }

    private static int TestLevelsCount() => LevelLibrary.All.Count;

    // The chosen shipped level, how far the player has reached, the diamonds, and which levels count as cleared.
    private static (int, int, int, string) Progress(IPreferenceStore prefs) =>
        (prefs.GetInt(StoredKeys.LevelID), prefs.GetInt(StoredKeys.LevelToReach1), prefs.GetInt(StoredKeys.Heroes),
         string.Join(",", prefs.Snapshot().Select(e => e.Key).Where(k => k.StartsWith("LevelCleared", StringComparison.Ordinal)).Order(StringComparer.Ordinal)));

    private static SceneObject Card(MenuSession menu) => menu.Find("Level Select").Transform.Find("Card")!.SceneObject;

    /// <summary>
    /// The folder has to be set before the page is opened, because that is when it is read. The
    /// preferences are handed to the session's constructor, ahead of any click. The caller owns the
    /// session and disposes it.
    /// </summary>
    private MenuSession OpenCustomPage(string? folder = null, Action<IPreferenceStore>? prefs = null)
    {
        var menu = new MenuSession(GameScenes.MainMenu, prefs);
        CustomLevels.Of(menu.Engine).Folder = folder ?? _folder.Path;
        menu.Click("Play");
        menu.Click(CustomLevelPanel.ButtonName);
        return menu;
    }

    private static Button Entry(MenuSession menu, string file) => menu.Find(CustomLevelPanel.EntryName(file)).GetComponent<Button>()!;

    /// <summary>
    /// Walks the scroll view's content and yields the entries that are active and not destroyed, so
    /// one hidden or removed since an earlier listing is not counted. EntryName with an empty file
    /// name gives the prefix the entries share.
    /// </summary>
    private static IEnumerable<SceneObject> Entries(MenuSession menu)
    {
        Transform content = menu.Find(CustomLevelPanel.ViewName).Transform.Find("Viewport/Content")!;
        for (int i = 0; i < content.ChildCount; i++)
        {
            // The files' entries, not the replay buttons beside them.
            if (content.GetChild(i).SceneObject is { ActiveSelf: true, IsDestroyed: false } entry && entry.Name.StartsWith(CustomLevelPanel.EntryName(string.Empty), StringComparison.Ordinal))
            {
                yield return entry;
            }
        }
    }

    /// <summary>
    /// The offset from the anchor, so two buttons placed evenly about the middle have opposite
    /// values.
    /// </summary>
    private static float X(SceneObject parent, string child) => parent.Transform.Find(child)!.SceneObject.GetComponent<UiRect>()!.AnchoredPosition.X;

    private static string Text(Component parent, string child) => Text(parent.SceneObject, child);

    /// <summary>
    /// Looks at a direct child by name or path and fails with a null reference if it is missing,
    /// which ends the test.
    /// </summary>
    private static string Text(SceneObject parent, string child) => parent.Transform.Find(child)!.SceneObject.GetComponent<UiText>()!.Text;
}
