/*
 * Checks how CustomLevels lists and loads level files from a folder the player can fill with
 * anything. Listing reports a bad file as an entry with an error, while Load throws a
 * LevelFileException for it, and several tests check both on the same file. Files are written to a
 * temporary folder made for each test, and the level texts come from CustomLevelFiles.
 */
using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Levels;

public sealed class CustomLevelFolderTests : IDisposable
{
    private readonly TempFolder _folder = new("levels");
    private readonly CustomLevels _levels;

    public CustomLevelFolderTests()
    {
        _levels = new CustomLevels { Folder = _folder.Path };
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_example_of_the_format_guide_loads_as_written()
    {
        _folder.Write("yard.json", CustomLevelFiles.GuideExample);

        LevelData level = _levels.Load("yard.json");

        Assert.Equal("First Yard", level.Name);
        Assert.Single(level.Enemies);
        Assert.Single(level.Guns);
    }

    [Fact]
    public void Listing_takes_only_json_files_lying_directly_in_the_folder_in_name_order()
    {
        _folder.Write("b.json", CustomLevelFiles.Named("Bee"));
        // The extension counts in capitals too, and the listing order is by file name and not by
        // the order of writing.
        _folder.Write("A.JSON", CustomLevelFiles.Named("Ay"));
        _folder.Write("notes.txt", CustomLevelFiles.GuideExample);
        _folder.Write("c.json.bak", CustomLevelFiles.GuideExample);
        // A directory whose name ends in .json must not pass for a file.
        Directory.CreateDirectory(Path.Combine(_folder.Path, "deeper.json"));
        Directory.CreateDirectory(Path.Combine(_folder.Path, "sub"));
        File.WriteAllText(Path.Combine(_folder.Path, "sub", "hidden.json"), CustomLevelFiles.GuideExample);

        IReadOnlyList<CustomLevelEntry> entries = _levels.List();

        Assert.Equal(["A.JSON", "b.json"], entries.Select(e => e.File));
        Assert.Equal(["Ay", "Bee"], entries.Select(e => e.Title));
        Assert.All(entries, e => Assert.True(e.Playable));
    }

    [Fact]
    public void A_crowded_folder_lists_only_the_first_files_by_name()
    {
        // The loop runs one past the limit. The last name listed is level-099, so 100 files are
        // taken and level-100 is left out. Broken content does not matter here, as such files are
        // listed too.
        for (int i = 0; i <= CustomLevels.MaxListed; i++)
        {
            // Padding to three digits makes name order the same as number order.
            _folder.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"level-{i:000}.json"), "{");
        }

        IReadOnlyList<CustomLevelEntry> entries = _levels.List();

        Assert.Equal(CustomLevels.MaxListed, entries.Count);
        Assert.Equal("level-099.json", entries[^1].File);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_level_without_a_name_is_listed_under_its_file_name(string name)
    {
        _folder.Write("my yard.json", CustomLevelFiles.Named(name));

        Assert.Equal("my yard", Assert.Single(_levels.List()).Title);
    }

    [Fact]
    public void A_missing_folder_lists_nothing_and_a_game_without_a_data_folder_loads_nothing()
    {
        // Two different cases: a folder that is set but does not exist, and no folder set at all.
        var missing = new CustomLevels { Folder = Path.Combine(_folder.Path, "absent") };
        var none = new CustomLevels();

        Assert.Empty(missing.List());
        Assert.Empty(none.List());
        Assert.Null(none.Folder);
        Assert.Throws<LevelFileException>(() => none.Load("yard.json"));
    }

    [Theory]
    [InlineData("../yard.json")]
    [InlineData("..")]
    [InlineData("sub/yard.json")]
    [InlineData("sub\\yard.json")]
    [InlineData("/tmp/yard.json")]
    [InlineData("yard.txt")]
    [InlineData("yard.json ")]
    [InlineData(".json")]
    [InlineData("c:yard.json")]
    [InlineData("")]
    public void A_name_that_is_not_a_plain_json_file_of_the_folder_is_refused_before_anything_is_opened(string name)
    {
        // A good level where each of those names could lead, so only the guard stands in the way.
        _folder.Write("yard.json", CustomLevelFiles.GuideExample);
        _folder.Write("yard.txt", CustomLevelFiles.GuideExample);
        Directory.CreateDirectory(Path.Combine(_folder.Path, "sub"));
        File.WriteAllText(Path.Combine(_folder.Path, "sub", "yard.json"), CustomLevelFiles.GuideExample);
        // The folder is the inner one, so ../yard.json leads to the good level above it and
        // yard.txt has a real file one step up.
        var inner = new CustomLevels { Folder = Path.Combine(_folder.Path, "sub") };

        // The message is checked as well, because a file that was merely not found could throw the
        // same exception type.
        var e = Assert.Throws<LevelFileException>(() => inner.Load(name));

        Assert.Contains("is not a level file name", e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_listed_as_refused_unread()
    {
        // Valid JSON all the way, padded with a comment: only its size is wrong.
        string padded = CustomLevelFiles.GuideExample + "//" + new string('x', (int)CustomLevels.MaxFileBytes);
        // The padding alone is as long as the limit, so the example and the two slashes push the
        // file over it.
        _folder.Write("huge.json", padded);
        // The sum is the example, 2 for the slashes and the limit minus the example minus 10,
        // which comes to 8 characters under the limit. This shows that the trailing comment itself
        // does no harm.
        _folder.Write("fits.json", CustomLevelFiles.GuideExample + "//" + new string('x', (int)CustomLevels.MaxFileBytes - CustomLevelFiles.GuideExample.Length - 10));

        IReadOnlyList<CustomLevelEntry> entries = _levels.List();

        Assert.True(entries.Single(e => e.File == "fits.json").Playable);
        CustomLevelEntry huge = entries.Single(e => e.File == "huge.json");
        Assert.False(huge.Playable);
        Assert.Contains("more than the 1024 KB", huge.Error, StringComparison.Ordinal);
        Assert.Throws<LevelFileException>(() => _levels.Load("huge.json"));
    }

    [Fact]
    public void A_link_in_the_folder_is_refused_even_when_it_points_at_a_good_level()
    {
        using var elsewhere = new TempFolder("levels");
        string target = elsewhere.Write("yard.json", CustomLevelFiles.GuideExample);
        // On Windows, making a symbolic link needs developer mode or raised rights, and without
        // them the test stops here.
        File.CreateSymbolicLink(Path.Combine(_folder.Path, "link.json"), target);

        CustomLevelEntry entry = Assert.Single(_levels.List());

        Assert.False(entry.Playable);
        Assert.Contains("is a link", entry.Error, StringComparison.Ordinal);
        Assert.Throws<LevelFileException>(() => _levels.Load("link.json"));
    }

    [Theory]
    [InlineData("{ \"id\": 0, ", "unreadable JSON at line 1")]
    [InlineData("", "unreadable JSON")]
    [InlineData(null, "color: is not a known field")]
    public void A_broken_file_is_an_entry_with_the_loaders_message_and_no_level(string? text, string expected)
    {
        // Null stands for the guide's example with an unknown field, a text that cannot be written
        // as an attribute constant.
        _folder.Write("broken.json", text ?? CustomLevelFiles.WithUnknownField("color"));

        CustomLevelEntry entry = Assert.Single(_levels.List());

        Assert.Null(entry.Level);
        Assert.Contains(expected, entry.Error, StringComparison.Ordinal);
        // The file name is kept out of the message, since the entry already carries it as its
        // title.
        Assert.DoesNotContain("broken.json", entry.Error, StringComparison.Ordinal);
        Assert.Equal("broken", entry.Title);
        Assert.Throws<LevelFileException>(() => _levels.Load("broken.json"));
    }

    /// <summary>
    /// With a limit of 12 the cut falls inside "three" and moves back to the space, leaving "one
    /// two". With no space to go back to, a limit of 10 leaves nine letters. The three dots come on
    /// top, so the result may be longer than the limit.
    /// </summary>
    [Theory]
    [InlineData("short enough", 20, "short enough")]
    [InlineData("one two three four five", 12, "one two...")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 10, "abcdefghi...")]
    public void Long_messages_are_cut_at_a_word_for_the_menu(string text, int max, string shown)
    {
        Assert.Equal(shown, CustomLevelPanel.Shorten(text, max));
    }
}
