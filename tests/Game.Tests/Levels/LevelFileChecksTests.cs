/*
 * Checks that the level loader accepts a file using the whole format and refuses a broken one with
 * an error naming the file, the entry and the problem. Most cases come from one valid fixture: a
 * row of Broken swaps a single piece of its text, the result is written to a temporary
 * level05.json, and the exception's parts are compared. The last tests cover faults of files
 * rather than fields: a wrong name, and a missing or doubled file in a full set.
 */
using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Levels;

public class LevelFileChecksTests
{
    // A small valid level using every part of the format; each row below breaks one thing in it.
    private const string Valid = """
        {
          "id": 5,
          "name": "Test Yard",
          "start": { "position": [0, 0, -8], "yaw": 0 },
          "blocks": [
            { "name": "Floor", "center": [0, -0.25, 0], "size": [20, 0.5, 20], "material": "floor" },
            { "name": "Wall", "center": [0, 1.5, 4], "size": [6, 3, 0.5], "material": "wall" },
          ],
          "enemies": [
            { "kind": "gunman", "position": [0, 0, 8], "yaw": 180, "weapon": "pistol" },
            { "kind": "brawler", "position": [4, 0, 8], "patrol": true, "patrolPoints": [[4, 0, 8], [-4, 0, 8]] },
          ],
          "guns": [{ "kind": "rifle", "position": [2, 0.05, -6] }],
          "waves": [{ "spawnPoints": [[-8, 0, 8], [8, 0, 8], [0, 0, 9]], "templates": [{ "kind": "gunman", "weapon": "rifle" }] }],
          "cars": [{ "position": [-8, 0, 0], "yaw": 90, "trigger": { "center": [0, 1, -2], "size": [20, 2, 2] } }],
          "helicopter": { "path": [[-20, 12, 20], [20, 12, 20]], "speed": 8 },
          "decorations": [{ "kind": "fan", "position": [0, 3, 0], "size": [1, 0.1, 1] }],
        }
        """;

    /// <summary>
    /// The text to find must occur exactly once in Valid, so edit the two together. Entries are
    /// paths with indexes from zero: blocks[1] is the wall. Some values are chosen closely: 1e39 is
    /// valid JSON but too large for a float, id 6 is in range but disagrees with level05.json, and
    /// the wall covers z 3.75 to 4.25, so an enemy at 4.3 or a spawn point at 4.5 is refused for
    /// the room a body needs, not for its centre.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        // find, replace with, entry named, problem named
        { "\"name\": \"Test Yard\",", "\"name\": \"Test Yard\" \"again\",", "(file)", "unreadable JSON at line 3" },
        { "\"name\": \"Test Yard\",", "", "name", "is missing" },
        { "\"id\": 5", "\"id\": \"5\"", "id", "should be a number, not a string" },
        { "\"id\": 5", "\"id\": 5.5", "id", "should be a whole number" },
        { "\"guns\": [{ \"kind\": \"rifle\", \"position\": [2, 0.05, -6] }]", "\"guns\": {}", "guns", "should be a list, not an object" },
        { "\"center\": [0, 1.5, 4]", "\"center\": [0, 1e39, 4]", "blocks[1].center[1]", "is not a finite number" },
        { "\"position\": [0, 0, -8]", "\"position\": [0, -8]", "start.position", "should hold three numbers [x, y, z], not 2" },
        { "\"size\": [6, 3, 0.5]", "\"size\": [6, 0, 0.5]", "blocks[1].size", "greater than zero on every axis" },
        { "\"material\": \"wall\"", "\"material\": \"glass\"", "blocks[1].material", "\"glass\" is not one of \"floor\", \"wall\", \"stone\", \"accent\"" },
        { "\"kind\": \"brawler\"", "\"kind\": \"ninja\"", "enemies[1].kind", "\"ninja\" is not one of \"gunman\", \"brawler\"" },
        { "\"weapon\": \"pistol\"", "\"weapon\": \"shotgun\"", "enemies[0].weapon", "\"shotgun\" is not one of \"pistol\", \"rifle\"" },
        { ", \"weapon\": \"pistol\"", "", "enemies[0].weapon", "is missing" },
        { "\"kind\": \"brawler\",", "\"kind\": \"brawler\", \"weapon\": \"rifle\",", "enemies[1].weapon", "carries no weapon" },
        { "\"yaw\": 180,", "\"yaww\": 180,", "enemies[0].yaww", "is not a known field" },
        { "\"yaw\": 180,", "\"yaw\": 180, \"yaw\": 90,", "enemies[0].yaw", "is given twice" },
        { "\"position\": [0, 0, -8], \"yaw\": 0 }", "\"position\": [0, 0, -8], \"yaw\": \"north\" }", "start.yaw", "should be a number, not a string" },
        { ", \"patrolPoints\": [[4, 0, 8], [-4, 0, 8]]", "", "enemies[1].patrolPoints", "at least one point when patrol is true" },
        { "\"id\": 5", "\"id\": 18", "id", "18 is out of range 0 to 17" },
        { "\"id\": 5", "\"id\": 6", "id", "id 6 does not match the file name" },
        { "\"position\": [0, 0, -8]", "\"position\": [0, 0, -30]", "start.position", "is not above any block: the player would fall" },
        { "\"position\": [0, 0, -8]", "\"position\": [0, 0, 4]", "start.position", "puts the player inside block \"Wall\"" },
        { "\"position\": [0, 0, 8], \"yaw\": 180", "\"position\": [0, 0, 4.3], \"yaw\": 180", "enemies[0].position", "puts the enemy inside block \"Wall\"" },
        { "[[4, 0, 8], [-4, 0, 8]]", "[[4, 0, 8], [0, 0, 4]]", "enemies[1].patrolPoints[1]", "inside block \"Wall\"" },
        { "[0, 0, 9]]", "[0, 0, 4.5]]", "waves[0].spawnPoints[2]", "inside block \"Wall\"" },
        { "[[-8, 0, 8], [8, 0, 8], [0, 0, 9]]", "[[-8, 0, 8], [8, 0, 8]]", "waves[0].spawnPoints", "needs at least 3 points, not 2" },
        { "\"templates\": [{ \"kind\": \"gunman\", \"weapon\": \"rifle\" }]", "\"templates\": []", "waves[0].templates", "needs at least one enemy" },
        { ", \"trigger\": { \"center\": [0, 1, -2], \"size\": [20, 2, 2] }", "", "cars[0].trigger", "is missing" },
        { "\"path\": [[-20, 12, 20], [20, 12, 20]]", "\"path\": [[-20, 12, 20]]", "helicopter.path", "needs at least 2 points" },
        { "\"speed\": 8", "\"speed\": 0", "helicopter.speed", "should be greater than zero" },
        { "\"kind\": \"fan\"", "\"kind\": \"statue\"", "decorations[0].kind", "\"statue\" is not one of \"spinner\", \"fan\", \"light\"" },
    };

    [Fact]
    public void The_valid_fixture_loads_with_comments_and_trailing_commas()
    {
        using var folder = new TempFolder("levels");
        // Adds a line comment, a block comment and a comment after a value; the trailing commas
        // are already in Valid. The one after the id ends at the fixture's own line break, so the
        // name on the next line is still read.
        string commented = "// a level\n/* with a block comment */\n" + Valid.Replace("\"id\": 5,", "\"id\": 5, // its id", StringComparison.Ordinal);

        LevelData level = LevelFileLoader.Load(folder.Write("level05.json", commented));

        Assert.Equal(5, level.Id);
        // The fixture gives no prompt, and its car no speed, so FocusGun here and 14 below are the
        // values the loader fills in.
        Assert.Equal(LevelPrompt.FocusGun, level.Prompt);
        Assert.Equal(LevelWeapon.Pistol, level.Enemies[0].Weapon);
        // A brawler must not be given a weapon, and the loaded value is null rather than a default
        // pistol.
        Assert.Null(level.Enemies[1].Weapon);
        Assert.Equal(2, level.Enemies[1].PatrolPoints.Count);
        Assert.Equal(14f, level.Cars[0].Speed);
        Assert.Equal(LevelDecorationKind.Fan, level.Decorations[0].Kind);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_level_names_the_file_the_entry_and_the_problem(string find, string replace, string entry, string problem)
    {
        // With no match the fixture would stay valid and load; with two, a row would break two
        // places and the entry reported could be the wrong one.
        Assert.Equal(1, Occurrences(Valid, find));
        using var folder = new TempFolder("levels");
        // The file is named for id 5, so the name agrees with the fixture and the row's own fault
        // is the one to report.
        string path = folder.Write("level05.json", Valid.Replace(find, replace, StringComparison.Ordinal));

        LevelFileException e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Load(path));

        Assert.Equal("level05.json", e.File);
        Assert.Equal(entry, e.Entry);
        // The message is built as file, entry, problem. The problem is matched as a part, because
        // rows give only the telling words of it.
        Assert.StartsWith($"level05.json: {entry}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_not_named_after_its_level_is_refused()
    {
        using var folder = new TempFolder("levels");

        // The content is valid, so the name alone is at fault. The entry is "(file)" because no
        // field can be blamed.
        LevelFileException e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Load(folder.Write("yard.json", Valid)));

        Assert.Equal("yard.json: (file): a level file is named levelNN.json, NN being its id", e.Message);
    }

    [Fact]
    public void A_set_with_a_level_file_missing_names_that_file()
    {
        using var folder = new TempFolder("levels");
        folder.CopyShippedLevels();
        // The set is complete apart from this file, so the loader has to notice the gap by itself;
        // no other file mentions level 7.
        File.Delete(Path.Combine(folder.Path, "level07.json"));

        LevelFileException e = Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadAll(folder.Path));

        Assert.StartsWith("level07.json: (file): is missing", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_files_for_one_level_are_refused()
    {
        using var folder = new TempFolder("levels");
        folder.CopyShippedLevels();
        // The copy still holds id 3, and both names read as level 3, so each file is fine alone
        // and only the pair clashes. The error is put on level3.json and names level03.json as the
        // holder of the id.
        File.Copy(Path.Combine(folder.Path, "level03.json"), Path.Combine(folder.Path, "level3.json"));

        LevelFileException e = Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadAll(folder.Path));

        Assert.Equal("level3.json: id: id 3 is already used by level03.json", e.Message);
    }

    /// <summary>
    /// Counts matches by searching again from one character past the last, so overlapping ones
    /// count too: "aa" is found twice in "aaa". The part must not be empty, or the search would run
    /// past the end of the text and throw.
    /// </summary>
    private static int Occurrences(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }
}
