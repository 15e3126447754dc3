/*
 * Turns level JSON into LevelData records and refuses a file at its first fault. LoadAll calls
 * Load for each file, Load ties the file's name to its id, and Parse does the reading and
 * checking. Inside Parse, ReadLevel and the smaller Read methods build the records through a
 * LevelJsonReader, each passing down the path of its entry so that a failure can say where it is.
 * The size limits come next and the placement checks last, since those compare positions with the
 * finished list of blocks. The class holds no state that changes between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Hushfall.Platform.Files;

/// <summary>
/// Reads and checks the level files (<c>level00.json</c> … <c>level17.json</c>, JSON with comments and trailing
/// commas). Every problem stops the load with a <see cref="LevelFileException"/> naming the file, the entry and the fault.
/// </summary>
public static partial class LevelFileLoader
{
    /// <summary>
    /// Sets both the id range ReadLevel accepts and the length of LoadAll's arrays, so an id that
    /// passes the one always fits the other.
    /// </summary>
    public const int LevelCount = 18;

    /// <summary>The largest level file read: the biggest shipped level is a small fraction of it.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>The folder the build copies the level files to, beside the executable.</summary>
    public const string OutputFolderName = "levels";

    private static readonly JsonDocumentOptions _options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The property names handed to the reader's Object check for the root; keep them in step with
    /// what ReadLevel reads.
    /// </summary>
    private static readonly string[] _levelFields = ["id", "name", "prompt", "blocks", "start", "enemies", "guns", "waves", "cars", "helicopter", "decorations", "plane", LevelLookReader.Field];
    private static readonly string[] _enemyFields = ["kind", "position", "yaw", "patrol", "firstAI", "ideal", "patrolPoints", "weapon"];

    /// <summary>
    /// Pads the id to two digits, so 3 gives level03.json and 12 gives level12.json.
    /// </summary>
    public static string FileNameOf(int id) => string.Create(CultureInfo.InvariantCulture, $"level{id:00}.json");

    /// <summary>
    /// The level folder: <c>levels/</c> beside the executable when the build copied the files there, otherwise
    /// <c>src/Game/Levels/Files</c> in the source tree above it (found by the folder holding Hushfall.slnx).
    /// </summary>
    public static string FindFolder() => FindFolder(AppContext.BaseDirectory);

    /// <summary>
    /// Looks for level 0's file rather than for the folder alone, so an empty levels folder beside
    /// the executable doesn't hide the source tree. The climb starts at the base directory itself
    /// and ends when the drive's root has no parent.
    /// </summary>
    public static string FindFolder(string baseDirectory)
    {
        string beside = Path.Combine(baseDirectory, OutputFolderName);
        if (File.Exists(Path.Combine(beside, FileNameOf(0))))
        {
            return beside;
        }

        for (DirectoryInfo? d = new(baseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Hushfall.slnx")))
            {
                return Path.Combine(d.FullName, "src", "Game", "Levels", "Files");
            }
        }

        throw new DirectoryNotFoundException($"No level folder: neither {beside} nor a source tree above {baseDirectory}.");
    }

    /// <summary>Loads every level file in <paramref name="folder"/>: exactly one per id from 0 to 17, indexed by id.</summary>
    public static IReadOnlyList<LevelData> LoadAll(string folder)
    {
        // Both arrays are indexed by id, and a null slot means that no file has claimed that id
        // yet.
        var levels = new LevelData?[LevelCount];
        var files = new string?[LevelCount];
        // The order in which a file system lists files is not fixed; sorting makes the same fault
        // come up first on each run. Any other .json file in the folder stops the load too,
        // because Load refuses its name.
        foreach (string path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            LevelData level = Load(path);
            string file = Path.GetFileName(path);
            // Two names can carry one id: level03.json and level3.json both give 3. In ordinal
            // order level03.json comes first, so level3.json is the one reported.
            if (files[level.Id] is { } first)
            {
                throw new LevelFileException(file, "id", $"id {level.Id} is already used by {first}");
            }

            levels[level.Id] = level;
            files[level.Id] = file;
        }

        // Runs after all files are read and reports the lowest id that is missing.
        for (int id = 0; id < LevelCount; id++)
        {
            if (levels[id] is null)
            {
                throw new LevelFileException(FileNameOf(id), "(file)", $"is missing from {folder}: every level from 0 to {LevelCount - 1} needs its file");
            }
        }

        // The loop above has shown that no slot is null, which is what the null-forgiving mark
        // relies on.
        return levels!;
    }

    /// <summary>
    /// The name is checked before the disk is touched, and the id inside is compared with it only
    /// after the whole file has parsed and passed its checks. A fault in the content is therefore
    /// reported ahead of a mismatched id.
    /// </summary>
    public static LevelData Load(string path)
    {
        string file = Path.GetFileName(path);
        Match m = FileNamePattern().Match(file);
        if (!m.Success)
        {
            throw new LevelFileException(file, "(file)", "a level file is named levelNN.json, NN being its id");
        }

        string text;
        try
        {
            // A FIFO dropped among the levels would hold the start for ever, a device would never end.
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read failures become the same exception type as faults in the content, so a caller
            // has one type to catch for them; other exceptions pass through unchanged.
            throw new LevelFileException(file, "(file)", "cannot be read: " + e.Message);
        }

        LevelData level = Parse(file, text);
        // Compares numbers, not text, so leading zeros in the name make no difference.
        if (level.Id != int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))
        {
            throw new LevelFileException(file, "id", $"id {level.Id} does not match the file name");
        }

        return level;
    }

    /// <summary>Reads and checks one level's JSON; <paramref name="file"/> only names it in messages.</summary>
    public static LevelData Parse(string file, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, _options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw new LevelFileException(file, "(file)", string.Create(CultureInfo.InvariantCulture, $"unreadable JSON at line {line}, column {column}: {FirstSentence(e.Message)}"));
        }
        catch (ArgumentException)
        {
            // Only text handed in directly gets here: a file read from disk has its broken characters replaced.
            throw new LevelFileException(file, "(file)", "is not valid text: it holds a broken UTF-16 character");
        }

        // The elements read below belong to this document and can't be used once it is disposed,
        // so all reading has to finish inside this block.
        using (doc)
        {
            var r = new LevelJsonReader(file);
            LevelData level = ReadLevel(r, doc.RootElement);
            // Before anything is built from it, and before the checks below, whose work grows with the counts.
            LevelLimits.Check(r, level);
            Check(r, level);
            return level;
        }
    }

    /// <summary>
    /// Entries are read in the order written here, not in the file's order, so with several faults
    /// the one met first here is reported.
    /// </summary>
    private static LevelData ReadLevel(LevelJsonReader r, JsonElement root)
    {
        r.Object(root, "", _levelFields);
        int id = r.Integer(root, "", "id");
        // LoadAll uses the id as an array index without testing it again, so the range must hold
        // from here on.
        if (id is < 0 or >= LevelCount)
        {
            throw r.Fail("id", $"{id} is out of range 0 to {LevelCount - 1}");
        }

        string name = r.Text(root, "", "name");
        LevelPrompt prompt = r.Choice<LevelPrompt>(root, "", "prompt", LevelPrompt.FocusGun);
        List<LevelBlock> blocks = r.List(root, "", "blocks", (e, p) => ReadBlock(r, e, p));
        // The list comes back empty both when the entry is absent and when it holds nothing; Has
        // tells the two apart for the message.
        if (blocks.Count == 0)
        {
            throw r.Fail("blocks", r.Has(root, "blocks") ? "is empty: a level needs ground to stand on" : "is missing");
        }

        JsonElement start = r.Required(root, "", "start");
        r.Object(start, "start", "position", "yaw");
        var levelStart = new LevelStart(r.Vector(start, "start", "position"), r.Number(start, "start", "yaw", 0f));

        List<LevelEnemy> enemies = r.List(root, "", "enemies", (e, p) => ReadEnemy(r, e, p, template: false));
        List<LevelGun> guns = r.List(root, "", "guns", (e, p) =>
        {
            r.Object(e, p, "kind", "position", "yaw");
            return new LevelGun(r.Choice<LevelWeapon>(e, p, "kind"), r.Vector(e, p, "position"), r.Number(e, p, "yaw", 0f));
        });
        List<LevelWave> waves = r.List(root, "", "waves", (e, p) => ReadWave(r, e, p));
        List<LevelCar> cars = r.List(root, "", "cars", (e, p) => ReadCar(r, e, p));
        // Null stands for a level without a helicopter, and LevelBuilder then builds none; the
        // plane below works the same way.
        LevelHelicopter? helicopter = r.Has(root, "helicopter") ? ReadHelicopter(r, root.GetProperty("helicopter"), "helicopter") : null;
        List<LevelDecoration> decorations = r.List(root, "", "decorations", (e, p) =>
        {
            r.Object(e, p, "kind", "position", "yaw", "size");
            // A size left out stays null rather than zero, which lets the builder choose: a
            // spinner then gets its default plinth.
            Vector3? size = r.Has(e, "size") ? r.Size(e, p, "size") : null;
            return new LevelDecoration(r.Choice<LevelDecorationKind>(e, p, "kind"), r.Vector(e, p, "position"), r.Number(e, p, "yaw", 0f), size);
        });

        LevelPlane? plane = r.Has(root, "plane") ? ReadPlane(r, root.GetProperty("plane"), "plane") : null;
        // The look is read from the root itself, under the field name its reader supplies. Where
        // it is null, LevelData.Mood falls back to the default.
        return new LevelData(id, name, prompt, blocks, levelStart, enemies, guns, waves, cars, helicopter, decorations, plane, LevelLookReader.Read(r, root));
    }

    /// <summary>
    /// The name may be left out and is then empty; CheckRoom refers to such a block by its index
    /// instead.
    /// </summary>
    private static LevelBlock ReadBlock(LevelJsonReader r, JsonElement e, string path)
    {
        r.Object(e, path, "name", "center", "size", "yaw", "material");
        return new LevelBlock(
            r.Text(e, path, "name", ""),
            r.Vector(e, path, "center"),
            r.Size(e, path, "size"),
            r.Number(e, path, "yaw", 0f),
            r.Choice<LevelMaterial>(e, path, "material"));
    }

    /// <summary>
    /// Serves both the enemies placed in the level and the wave templates; the template flag
    /// changes only whether the position may be left out.
    /// </summary>
    private static LevelEnemy ReadEnemy(LevelJsonReader r, JsonElement e, string path, bool template)
    {
        r.Object(e, path, _enemyFields);
        LevelEnemyKind kind = r.Choice<LevelEnemyKind>(e, path, "kind");
        Vector3 position = template && !r.Has(e, "position") ? Vector3.Zero : r.Vector(e, path, "position");
        bool patrol = r.Flag(e, path, "patrol");
        List<Vector3> points = r.List(e, path, "patrolPoints", r.Vector);
        // Only the lack of points is a fault. Points given while patrol is false are kept, and
        // LevelBuilder still lays out a gunman's route from them.
        if (patrol && points.Count == 0)
        {
            throw r.Fail(LevelJsonReader.Join(path, "patrolPoints"), "needs at least one point when patrol is true");
        }

        LevelWeapon? weapon = null;
        // Weapon is null for a brawler and read from the entry for a gunman. A weapon on a brawler
        // is refused instead of being silently dropped.
        if (kind == LevelEnemyKind.Gunman)
        {
            weapon = r.Choice<LevelWeapon>(e, path, "weapon");
        }
        else if (r.Has(e, "weapon"))
        {
            throw r.Fail(LevelJsonReader.Join(path, "weapon"), "a brawler fights bare-handed and carries no weapon");
        }

        return new LevelEnemy(kind, position, r.Number(e, path, "yaw", 0f), patrol, r.Flag(e, path, "firstAI"), r.Flag(e, path, "ideal"), points, weapon);
    }

    private static LevelWave ReadWave(LevelJsonReader r, JsonElement e, string path)
    {
        r.Object(e, path, "spawnPoints", "templates");
        List<Vector3> points = r.List(e, path, "spawnPoints", r.Vector);

        // The spawner keeps away from the points nearest the player and needs three to choose from.
        if (points.Count < 3)
        {
            throw r.Fail(LevelJsonReader.Join(path, "spawnPoints"), $"needs at least 3 points, not {points.Count}");
        }

        // The inner lambda's path already includes the wave's own, so a fault in a template names
        // both the wave and the template.
        List<LevelEnemy> templates = r.List(e, path, "templates", (t, p) => ReadEnemy(r, t, p, template: true));
        if (templates.Count == 0)
        {
            throw r.Fail(LevelJsonReader.Join(path, "templates"), "needs at least one enemy");
        }

        return new LevelWave(points, templates);
    }

    /// <summary>
    /// The trigger is required because the car stays hidden until it is entered. A missing path
    /// gives an empty route, and LevelBuilder then sends the car straight on for CarRunOut.
    /// </summary>
    private static LevelCar ReadCar(LevelJsonReader r, JsonElement e, string path)
    {
        r.Object(e, path, "position", "yaw", "speed", "trigger", "path");
        Vector3 position = r.Vector(e, path, "position");
        float yaw = r.Number(e, path, "yaw", 0f);
        float speed = Positive(r, e, path, "speed", 14f);
        string triggerPath = LevelJsonReader.Join(path, "trigger");
        JsonElement trigger = r.Required(e, path, "trigger");
        r.Object(trigger, triggerPath, "center", "size");
        List<Vector3> route = r.Has(e, "path") ? r.List(e, path, "path", r.Vector) : [];
        return new LevelCar(position, yaw, speed, new LevelBox(r.Vector(trigger, triggerPath, "center"), r.Size(trigger, triggerPath, "size")), route);
    }

    private static LevelHelicopter ReadHelicopter(LevelJsonReader r, JsonElement e, string path)
    {
        r.Object(e, path, "path", "speed", "gunmen");
        List<Vector3> points = FlightPath(r, e, path);
        // Three gunmen fly along unless the entry says otherwise. Zero is allowed: the builder
        // then makes an empty crew and looks for no landing place.
        int gunmen = r.Has(e, "gunmen") ? r.Integer(e, path, "gunmen") : 3;
        if (gunmen < 0)
        {
            throw r.Fail(LevelJsonReader.Join(path, "gunmen"), $"should be 0 or more, not {gunmen}");
        }

        return new LevelHelicopter(points, Positive(r, e, path, "speed", null), gunmen);
    }

    private static LevelPlane ReadPlane(LevelJsonReader r, JsonElement e, string path)
    {
        r.Object(e, path, "path", "speed");
        return new LevelPlane(FlightPath(r, e, path), Positive(r, e, path, "speed", null));
    }

    /// <summary>
    /// Shared by the helicopter and the plane. LevelBuilder takes the facing from the second point
    /// minus the first, and the plane's waypoints are what follows the first point, so with fewer
    /// than two points it would index past the end.
    /// </summary>
    private static List<Vector3> FlightPath(LevelJsonReader r, JsonElement e, string path)
    {
        List<Vector3> points = r.List(e, path, "path", r.Vector);
        if (points.Count < 2)
        {
            throw r.Fail(LevelJsonReader.Join(path, "path"), $"needs at least 2 points to fly between, not {points.Count}");
        }

        return points;
    }

    /// <summary>
    /// The fallback passes through the same test as a value from the file. Callers that hand in
    /// null have no default speed to offer. The invariant culture keeps the decimal point in the
    /// message the same on every machine.
    /// </summary>
    private static float Positive(LevelJsonReader r, JsonElement e, string path, string name, float? fallback)
    {
        float v = r.Number(e, path, name, fallback);
        if (v <= 0f)
        {
            throw r.Fail(LevelJsonReader.Join(path, name), $"should be greater than zero, not {v.ToString(CultureInfo.InvariantCulture)}");
        }

        return v;
    }

    /// <summary>The checks that need the whole level: nobody falls through the world or stands inside a wall.</summary>
    private static void Check(LevelJsonReader r, LevelData level)
    {
        if (!LevelPlacement.StandsAboveBlock(level.Blocks, level.Start.Position))
        {
            throw r.Fail("start.position", $"{LevelJsonReader.Show(level.Start.Position)} is not above any block: the player would fall");
        }

        CheckRoom(r, level, level.Start.Position, "start.position", "the player");
        for (int i = 0; i < level.Enemies.Count; i++)
        {
            string path = LevelJsonReader.Index("enemies", i);
            CheckRoom(r, level, level.Enemies[i].Position, LevelJsonReader.Join(path, "position"), "the enemy");
            // These are checked whatever the patrol flag says, as the route is built from the
            // points alone.
            for (int j = 0; j < level.Enemies[i].PatrolPoints.Count; j++)
            {
                CheckRoom(r, level, level.Enemies[i].PatrolPoints[j], LevelJsonReader.Index(LevelJsonReader.Join(path, "patrolPoints"), j), "the patrolling enemy");
            }
        }

        // Only the spawn points are checked for a wave: its templates' positions are never where
        // an enemy appears, and are often just zero.
        for (int i = 0; i < level.Waves.Count; i++)
        {
            for (int j = 0; j < level.Waves[i].SpawnPoints.Count; j++)
            {
                CheckRoom(r, level, level.Waves[i].SpawnPoints[j], LevelJsonReader.Index(LevelJsonReader.Join(LevelJsonReader.Index("waves", i), "spawnPoints"), j), "a spawned enemy");
            }
        }
    }

    /// <summary>
    /// Takes the position of the feet and fails when Overlapping returns a block. The message gives
    /// the block's name in quotes or, for an unnamed one, its place in the list, such as blocks[4].
    /// </summary>
    private static void CheckRoom(LevelJsonReader r, LevelData level, Vector3 feet, string path, string who)
    {
        if (LevelPlacement.Overlapping(level.Blocks, feet) is { } block)
        {
            string name = block.Name.Length > 0 ? $"\"{block.Name}\"" : $"blocks[{IndexOf(level.Blocks, block)}]";
            throw r.Fail(path, $"{LevelJsonReader.Show(feet)} puts {who} inside block {name}");
        }
    }

    /// <summary>
    /// Records compare by value, so an equality test could stop at an earlier block with the same
    /// contents; comparing references finds the very block that was hit. The result is -1 only for
    /// a block that isn't in the list.
    /// </summary>
    private static int IndexOf(IReadOnlyList<LevelBlock> blocks, LevelBlock block)
    {
        for (int i = 0; i < blocks.Count; i++)
        {
            if (ReferenceEquals(blocks[i], block))
            {
                return i;
            }
        }

        return -1;
    }

    // The parser's own message repeats the position (counted from zero) and a JSON path; the line above says it already.
    private static string FirstSentence(string message)
    {
        // Cuts at each marker in turn, so the earlier one wins whichever is tried first. For
        // example, "Bad value. LineNumber: 4" becomes "Bad value." A marker at the very start is
        // left alone, so the message can't end up empty, and text without a marker comes back
        // unchanged.
        foreach (string tail in (string[])[" LineNumber:", " Path:"])
        {
            int cut = message.IndexOf(tail, StringComparison.Ordinal);
            if (cut > 0)
            {
                message = message[..cut];
            }
        }

        return message;
    }

    /// <summary>
    /// Group 1 holds the digits that Load turns into the id. Letter case is ignored and any number
    /// of digits matches, so the range is left to ReadLevel's check on the id inside the file.
    /// </summary>
    [GeneratedRegex(@"^level(\d+)\.json$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex FileNamePattern();
}
