/*
 * Plants a FIFO, a link to one or a device where a reader expects a regular file, then checks how
 * that reader refuses it. Three readers are covered: the custom level list, the loader of the
 * shipped levels and the replay library. Each test fills the temporary folder first, points the
 * reader at it, and makes the read inside Fuzz.Bounded, since a plain open of a FIFO with no
 * writer blocks.
 */
using Hushfall.Game.Tests.Levels;
using Hushfall.Platform.Core;
using Hushfall.Tests.Reliability;
using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Reliability;

/// <summary>
/// FIFOs and devices where the game reads its files: each is refused with its reason, at once, and whatever else
/// lies beside it is still read.
/// </summary>
public sealed class HostileFilesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no case sees a file left by another.
    /// </summary>
    private readonly TempFolder _folder = new("hostile");

    public void Dispose() => _folder.Dispose();

    [LinuxTheory]
    [InlineData("fifo", "cannot be read: it is a FIFO (a named pipe), not a regular file")]
    [InlineData("link to a fifo", "is a link")]
    [InlineData("zero device", "is a link")]
    public void A_special_file_among_the_custom_levels_is_a_greyed_entry_and_the_good_ones_still_list(string kind, string reason)
    {
        _folder.Write("a-good.json", CustomLevelFiles.Named("Good One"));
        SpecialFiles.Make(kind, Path.Combine(_folder.Path, "hostile.json"));
        var levels = new CustomLevels { Folder = _folder.Path };

        IReadOnlyList<CustomLevelEntry> entries = Fuzz.Bounded(levels.List);

        Assert.True(entries.Single(e => e.File == "a-good.json").Playable);
        CustomLevelEntry hostile = entries.Single(e => e.File == "hostile.json");
        Assert.False(hostile.Playable);
        Assert.Contains(reason, hostile.Error, StringComparison.Ordinal);
        // Loading by name must refuse the file too, without relying on the list having greyed it.
        Fuzz.Bounded(() => Assert.Throws<LevelFileException>(() => levels.Load("hostile.json")));
    }

    [LinuxFact]
    public void A_fifo_in_place_of_a_shipped_level_stops_the_load_with_its_name()
    {
        _folder.CopyShippedLevels();
        // The copied level has to go first, because a FIFO cannot be made under a name already
        // taken.
        File.Delete(Path.Combine(_folder.Path, "level03.json"));
        SpecialFiles.Fifo(Path.Combine(_folder.Path, "level03.json"));

        var e = Fuzz.Bounded(() => Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadAll(_folder.Path)));

        // The whole message is compared, so the file name, the entry and the reason are all
        // pinned.
        Assert.Equal("level03.json: (file): cannot be read: it is a FIFO (a named pipe), not a regular file", e.Message);
    }

    [LinuxTheory]
    [InlineData("fifo")]
    [InlineData("link to a fifo")]
    [InlineData("zero device")]
    public void A_special_file_in_place_of_a_replay_is_a_replay_that_cannot_be_played(string kind)
    {
        using var engine = new Engine();
        ReplayLibrary library = ReplayLibrary.Of(engine);
        library.Folder = _folder.Path;
        // The name comes from the library for slot 2, the slot asked for below; any other name
        // would test a merely missing replay.
        SpecialFiles.Make(kind, Path.Combine(_folder.Path, ReplayLibrary.FileName(2)));

        (Replay? found, string? problem) = Fuzz.Bounded(() => (library.Find(2, out string? p), p));

        Assert.Null(found);
        Assert.Contains("not a regular file", problem, StringComparison.Ordinal);
    }
}
