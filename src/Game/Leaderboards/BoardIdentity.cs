using System.Text.Json;
using System.Text.Json.Nodes;
using Hushfall.Platform.Diagnostics;

/// <summary>
/// Who this game is on the boards, kept in <c>leaderboard/player.json</c> beside the queue (never in the
/// preferences, which replays carry and the world's fingerprint reads): the anonymous id made once, the name the
/// player gave when asked, and whether they were asked. A missing or damaged file starts a new one.
/// </summary>
public sealed class BoardIdentity
{
    public const string FileName = "player.json";

    // Far larger than the file the game writes.
    private const int MaxBytes = 4096;

    private readonly string _path;
    private readonly GameLog _log;
    private string? _id;

    public BoardIdentity(string folder, GameLog log)
    {
        _path = Path.Combine(folder, FileName);
        _log = log;
        Load();
    }

    /// <summary>The anonymous id, made (and stored) on first use.</summary>
    public string Id
    {
        get
        {
            if (_id == null)
            {
                _id = BoardPlayer.NewId();
                Save();
            }

            return _id;
        }
    }

    /// <summary>The name the player gave when asked; null when they gave none.</summary>
    public string? Name { get; private set; }

    /// <summary>Whether the player has been asked for a name (they are asked once).</summary>
    public bool Asked { get; private set; }

    /// <summary>Keeps the player's answer: a name (cleaned; a name that cannot be one counts as none), or none.</summary>
    public void Answer(string? name)
    {
        Name = BoardName.Clean(name);
        Asked = true;
        Save();
    }

    private void Load()
    {
        if (!File.Exists(_path))
        {
            return;
        }

        try
        {
            JsonNode? node = JsonNode.Parse(Hushfall.Platform.Files.RegularFile.ReadAllText(_path, MaxBytes));
            string? id = node?["id"]?.GetValue<string>();
            _id = BoardPlayer.IsId(id) ? id : null;
            Name = BoardName.Clean(node?["name"]?.GetValue<string>());
            Asked = node?["asked"]?.GetValue<bool>() ?? false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            _log.Warning($"leaderboards: {_path} cannot be read ({e.Message}); the game goes on the boards as a new player");
            _id = null;
            Name = null;
            Asked = false;
        }
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var node = new JsonObject { ["id"] = _id, ["name"] = Name, ["asked"] = Asked };
            File.WriteAllText(_path + ".tmp", node.ToJsonString());
            File.Move(_path + ".tmp", _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"leaderboards: {_path} could not be written ({e.Message}); the id holds for this session only");
        }
    }
}
