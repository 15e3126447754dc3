using System.Globalization;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;

namespace Hushfall.App.Gallery;

/// <summary>
/// Walks every shipped level in one window run on the fixed clock and keeps two pictures of each: its start view,
/// and a moment of the built-in bot's fight (the busiest frame it saw, sampled every few frames from a few seconds
/// in, with bullets in the air and the game neither won nor lost); then writes a contact sheet of them all.
/// Pictures are <c>levelNN-start.png</c>, <c>levelNN-fight.png</c> and <c>contact-sheet.png</c> in its folder.
/// </summary>
internal sealed class LevelGallery : IDisposable
{
    /// <summary>Frames into a level at which its start view is taken: the fade-in is over, the bot has not moved.</summary>
    public const int StartFrame = 80;

    /// <summary>The fight is looked for from this frame of a level on, every <see cref="FightStep"/> frames, to <see cref="LastFightFrame"/>.</summary>
    public const int FirstFightFrame = 240;
    public const int FightStep = 15;
    public const int LastFightFrame = 1200;

    public const string SheetName = "contact-sheet.png";

    private const int SheetColumns = 6;
    private const int SheetCellWidth = 320;

    private readonly Engine _engine;
    private readonly string _folder;
    private readonly IReadOnlyList<LevelData> _levels;
    private readonly ContactSheet _sheet;
    private AutoplayBot? _bot;
    private ScreenPicture? _best;
    private int _bestScore = -1;
    private int _level = -1;
    private int _frames;
    private bool _started;

    public LevelGallery(Engine engine, string folder, IReadOnlyList<LevelData> levels, float aspect)
    {
        _engine = engine;
        _folder = folder;
        _levels = levels;
        _sheet = new ContactSheet(SheetColumns, SheetCellWidth, aspect, "Hushfall: every level's start and a moment of the bot's fight");
    }

    /// <summary>Pictures written so far.</summary>
    public int Written { get; private set; }

    /// <summary>Whether the sheet was written (the run's success).</summary>
    public bool Finished { get; private set; }

    /// <summary>Before each frame: the bot plays the level in view.</summary>
    public void BeforeFrame(InputState input) => _bot?.Decide(input);

    /// <summary>After each frame is drawn: takes the level's pictures and moves on to the next.</summary>
    public void AfterDraw(long frame)
    {
        if (_level < 0)
        {
            Next();
            return;
        }

        if (!InLevel())
        {
            return;
        }

        _frames++;
        if (_frames == StartFrame)
        {
            using ScreenPicture start = ScreenPicture.Take();
            Keep(start, "start");
        }

        GameManager game = GameManager.Instance!;
        bool over = game._GameOver || game._LevelComplete;
        if (_frames >= FirstFightFrame && !over && _frames % FightStep == 0)
        {
            int score = Busyness();
            if (score > 0 && score >= _bestScore)
            {
                _best?.Dispose();
                _best = ScreenPicture.Take();
                _bestScore = score;
            }
        }

        if (_frames >= LastFightFrame || (over && _frames > FirstFightFrame))
        {
            // With no bullet ever in the air, the frame of the end stands for the fight.
            ScreenPicture fight = _best ?? ScreenPicture.Take();
            _best = null;
            Keep(fight, "fight");
            fight.Dispose();
            Next();
        }
    }

    public void Dispose()
    {
        _best?.Dispose();
        _sheet.Dispose();
    }

    private bool InLevel() =>
        _started
        && _engine.ActiveScene.Name == GameScenes.Gameplay
        && LevelManager.Instance is { IsDestroyed: false } manager
        && manager.LevelToUnlocked == _level
        && GameManager.Instance is { IsDestroyed: false };

    // Bullets in the air and enemies still standing make a fight worth a picture.
    private int Busyness()
    {
        int enemies = _engine.CountWithTag(Tags.Enemy);
        int bullets = _engine.CountWithTag(Tags.EnemyBullet) + _engine.CountWithTag(Tags.PlayerBullet);
        return enemies > 0 && bullets > 0 ? bullets + (2 * Math.Min(enemies, 4)) : 0;
    }

    private void Keep(ScreenPicture picture, string moment)
    {
        string name = string.Create(CultureInfo.InvariantCulture, $"level{_level:00}-{moment}.png");
        if (picture.Save(Path.Combine(_folder, name), _engine.Log))
        {
            Written++;
        }

        _sheet.Add(picture, string.Create(CultureInfo.InvariantCulture, $"{_level:00} {_levels[_level].Name}: {moment}"));
    }

    private void Next()
    {
        _level++;
        _frames = 0;
        _best = null;
        _bestScore = -1;
        if (_level >= _levels.Count)
        {
            _bot = null;
            Finished = _sheet.Save(Path.Combine(_folder, SheetName));
            _engine.Log.Info(Finished ? $"gallery: {Written} pictures and {SheetName} written to {Path.GetFullPath(_folder)}" : $"gallery: {SheetName} could not be written to {_folder}");
            _engine.Quit();
            return;
        }

        // As the level select starts a level: the stored choice, normal time, the gameplay scene loaded afresh.
        _engine.Prefs.SetInt(StoredKeys.LevelID, _level);
        _engine.Prefs.DeleteKey(StoredKeys.CustomLevelFile);
        _engine.Time.Scale = 1f;
        _engine.Scenes.Load(GameScenes.Gameplay);
        _bot = new AutoplayBot(_engine);
        _started = true;
    }
}
