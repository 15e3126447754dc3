/*
 * Checks the limits that keep a level from asking for too much: counts of things, distance from
 * the origin and size of the navigation grid. Levels are made as JSON text, by the small builders
 * at the end or by LevelAtTheLimits, and parsed; one past a limit must fail with the entry and the
 * limit named. Other tests look from the opposite side: a level at every limit loads, bakes within
 * bounds and plays, and the shipped levels keep well below. Custom levels go through the same
 * limits from a folder.
 */
using System.Text;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Prefs;
using Hushfall.Tests.Reliability;
using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Levels;

public sealed class LevelLimitsTests : IDisposable
{
    private readonly TempFolder _folder = new("levels");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row is meant to meet one limit. Blocks at 0 and 400 with side 1 span 401 m, or 1604
    /// cells of 0.25 m, and the message counts 1606, two more. A single 90 m floor is about 360 x
    /// 360 = 129600 cells, under 150000, so the stack of a hundred fails only on the sum taken box
    /// by box.
    /// </summary>
    public static TheoryData<string, string, string, string> Hostile => new()
    {
        // What the file does, the file, the entry named, the problem named.
        { "two 1 m blocks 5 km apart", Blocks(B(0, -0.5f, 0, 1), B(5000, -0.5f, 0, 1)), "blocks[1]", "reaches 5000.5 m from the level's origin on one axis; everything lies within 500 m of it" },
        { "a block at 10,000 km", Blocks(B(0, -0.5f, 0, 1), B(1e7f, -0.5f, 1e7f, 1)), "blocks[1]", "from the level's origin on one axis; everything lies within 500 m of it" },
        { "two blocks 400 m apart, across", Blocks(B(0, -0.5f, 0, 1), B(400, -0.5f, 400, 1)), "blocks", "span 1606 x 1606 navigation cells of 0.25 m (2579236 cells), more than the 150000" },
        { "a floor 120 m square", Blocks(B(0, -0.5f, 0, 120)), "blocks", "more than the 150000 a level may have (about 95 m square)" },
        { "a hundred 90 m floors stacked", Blocks([.. Enumerable.Range(0, 100).Select(i => B(0, -0.5f - i, 0, 90))]), "blocks", "counted box by box, more than the 450000" },
        { "a helicopter crew of a million", With("\"helicopter\":{\"path\":[[0,10,-20],[0,10,20]],\"speed\":5,\"gunmen\":1000000}"), "helicopter.gunmen", "1000000 gunmen are more than the 8 a helicopter may carry" },
        { "5,000 brawlers", With("\"enemies\":[" + string.Join(",", Enumerable.Repeat("{\"kind\":\"brawler\",\"position\":[0,0,0]}", 5000)) + "]"), "enemies", "5000 enemies are more than the 24 a level may have" },
        { "3,000 guns", With("\"guns\":[" + string.Join(",", Enumerable.Repeat("{\"kind\":\"pistol\",\"position\":[0,0.05,0]}", 3000)) + "]"), "guns", "3000 guns are more than the 24 a level may have" },
        { "a wave of 500 templates", With("\"waves\":[{\"spawnPoints\":[[0,0,0],[0,0,0],[0,0,0]],\"templates\":[" + string.Join(",", Enumerable.Repeat("{\"kind\":\"brawler\"}", 500)) + "]}]"), "waves", "500 wave templates in all are more than the 16 a level may have" },
        { "2,000 decorations", With("\"decorations\":[" + string.Join(",", Enumerable.Repeat("{\"kind\":\"light\",\"position\":[0,3,0]}", 2000)) + "]"), "decorations", "2000 decorations are more than the 32 a level may have" },
        { "2,000 blocks", Blocks([.. Enumerable.Range(0, 2000).Select(i => B(0, -0.5f, 0, 1))]), "blocks", "2000 blocks are more than the 200 a level may have" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_level_past_a_limit_is_refused_by_the_entry_and_the_limit_before_anything_is_built(string what, string json, string entry, string problem)
    {
        // The first value only labels the row; nothing below depends on it.
        Assert.NotEmpty(what);

        // Parse is given text and there is no engine or scene in this test, so the refusal comes
        // from reading the level alone.
        var e = Fuzz.Bounded(() => Assert.Throws<LevelFileException>(() => LevelFileLoader.Parse("level05.json", json)));

        Assert.Equal(entry, e.Entry);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value picks what LevelAtTheLimits exceeds, the second is where the error must
    /// point. They differ where a limit is shared: templates are summed over all waves and so
    /// reported at "waves", and too large a grid is reported at "blocks".
    /// </summary>
    [Theory]
    [InlineData("blocks", "blocks")]
    [InlineData("enemies", "enemies")]
    [InlineData("patrolPoints", "enemies[0].patrolPoints")]
    [InlineData("guns", "guns")]
    [InlineData("waves", "waves")]
    [InlineData("templates", "waves")]
    [InlineData("spawnPoints", "waves[0].spawnPoints")]
    [InlineData("cars", "cars")]
    [InlineData("path", "cars[0].path")]
    [InlineData("gunmen", "helicopter.gunmen")]
    [InlineData("decorations", "decorations")]
    [InlineData("extent", "helicopter.path[0]")]
    [InlineData("navigation", "blocks")]
    public void One_past_any_limit_is_refused_and_at_every_limit_at_once_a_level_loads(string over, string entry)
    {
        LevelData level = LevelFileLoader.Parse("level00.json", LevelAtTheLimits.Json());
        // This is the control: the same level without the extra must load with no limit exceeded,
        // so the refusal below can only come from what was added.
        Assert.All(LevelLimits.Use(level), u => Assert.False(u.Over, u.Problem));

        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Parse("level00.json", LevelAtTheLimits.Json(over)));

        Assert.Equal(entry, e.Entry);
        // Counts are refused with "more than", distances with "within".
        Assert.Matches("more than|within", e.Problem);
    }

    [Fact]
    public void Every_shipped_level_uses_at_most_half_of_every_limit()
    {
        foreach (string file in Directory.GetFiles(LevelFileLoader.FindFolder(), "level*.json"))
        {
            LevelData level = LevelFileLoader.Load(file);
            foreach (LevelLimitUse use in LevelLimits.Use(level))
            {
                // Doubling the use avoids rounding in a division. With a limit of 24 enemies, 12
                // pass and 13 fail.
                Assert.True(use.Used * 2 <= use.Limit, $"{Path.GetFileName(file)}: {use.Entry} uses {use.Used} of {use.Limit}");
            }
        }
    }

    [Fact]
    public void The_bake_of_any_level_within_the_limits_fits_in_what_a_bake_may_make()
    {
        LevelData level = LevelFileLoader.Parse("level00.json", LevelAtTheLimits.Json());

        // Measure works out the grid's size from the input, so the largest allowed level can be
        // held against the builder's own ceilings.
        NavGridSizeAssert(Hushfall.Platform.Navigation.NavMeshBuilder.Measure(LevelLimits.NavigationInput(level)));
    }

    [Fact]
    public void A_custom_level_past_a_limit_is_a_greyed_entry_with_the_field_and_the_limit_and_nothing_else_changes()
    {
        _folder.Write("crew.json", With("\"helicopter\":{\"path\":[[0,10,-20],[0,10,20]],\"speed\":5,\"gunmen\":1000000}"));
        _folder.Write("yard.json", CustomLevelFiles.GuideExample);
        var prefs = new MemoryPreferenceStore();
        // Puts a value in the store, so that the snapshots have something to compare and a changed
        // level choice would show.
        prefs.SetInt(StoredKeys.LevelID, 3);
        using var engine = new Engine(prefs, new Hushfall.Platform.Diagnostics.GameLog(), 1);
        CustomLevels levels = CustomLevels.Of(engine);
        levels.Folder = _folder.Path;
        string before = Snapshot(prefs);

        // Listing reads both files, so the bad one must become an entry with an error instead of
        // an exception that would hide the good one.
        IReadOnlyList<CustomLevelEntry> entries = Fuzz.Bounded(levels.List);

        CustomLevelEntry crew = entries.Single(e => e.File == "crew.json");
        Assert.False(crew.Playable);
        Assert.Equal("helicopter.gunmen: 1000000 gunmen are more than the 8 a helicopter may carry", crew.Error);
        Assert.True(entries.Single(e => e.File == "yard.json").Playable);
        // Exactly one line may match: the refusal has to be logged, and not repeated.
        Assert.Single(engine.Log.Lines, l => l.Contains("custom level not loaded: crew.json: helicopter.gunmen:", StringComparison.Ordinal));
        Assert.Equal(before, Snapshot(prefs));
    }

    [Fact]
    public void A_custom_level_at_every_limit_builds_and_plays()
    {
        _folder.Write("limits.json", LevelAtTheLimits.Json());

        using GameplaySession s = GameplaySession.Start(0, prefs => prefs.SetString(StoredKeys.CustomLevelFile, "limits.json"), customFolder: _folder.Path);
        s.Frames(120);

        // A slot in play shows that the custom level is running; without this check a fall back to
        // a shipped level could go unnoticed.
        Assert.NotNull(CustomLevelRun.PlayingSlot);
        Assert.Equal(LevelLimits.MaxEnemies, s.Engine.CountWithTag(Tags.Enemy));
        Assert.Equal(0, s.Log.ErrorCount);
    }

    private static void NavGridSizeAssert(Hushfall.Platform.Navigation.NavGridSize size)
    {
        Assert.True(size.Cells <= LevelLimits.MaxNavigationCells);
        Assert.True(size.Cells <= Hushfall.Platform.Navigation.NavMeshBuildInput.DefaultMaxCells);
        // A long, narrow grid can have few cells and still be too long on one side, so width and
        // depth are checked apart from the cell count.
        Assert.True(size.Width <= Hushfall.Platform.Navigation.NavMeshBuilder.MaxSide && size.Depth <= Hushfall.Platform.Navigation.NavMeshBuilder.MaxSide);
    }

    /// <summary>
    /// Joins the entries in the order the store gives them, so one string comparison covers added,
    /// removed and changed values.
    /// </summary>
    private static string Snapshot(IPreferenceStore prefs) => string.Join(";", prefs.Snapshot().Select(e => e.ToString()));

    /// <summary>
    /// Makes a square floor block 1 high; a centre at y -0.5 puts its top at 0. Numbers are written
    /// in the invariant culture because a decimal comma would split one coordinate into two list
    /// items.
    /// </summary>
    private static string B(float x, float y, float z, float side) =>
        FormattableString.Invariant($"{{\"center\":[{x},{y},{z}],\"size\":[{side},1,{side}],\"material\":\"floor\"}}");

    /// <summary>
    /// Wraps the blocks in an otherwise plain level. Its id of 5 matches the level05.json given to
    /// Parse, and its start at the origin stands on the first block, so only the blocks can be
    /// refused.
    /// </summary>
    private static string Blocks(params string[] blocks) =>
        "{\"id\":5,\"name\":\"Hostile\",\"start\":{\"position\":[0,0,0]},\"blocks\":[" + string.Join(",", blocks) + "]}";

    // A small good level with one more field.
    private static string With(string field) =>
        new StringBuilder("{\"id\":5,\"name\":\"Hostile\",\"start\":{\"position\":[0,0,-2]},\"blocks\":[{\"center\":[0,-0.5,0],\"size\":[20,1,20],\"material\":\"floor\"}],")
            .Append(field).Append('}').ToString();
}
