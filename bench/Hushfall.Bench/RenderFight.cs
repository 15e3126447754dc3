using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Net;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Services;

namespace Hushfall.Bench;

/// <summary>
/// The gameplay scene on the last level, the airfield, brought to the fight before any frame is timed: the player
/// stands still at the start (so time crawls), the rifle gunmen run in, stop and fire, the helicopter brings more.
/// </summary>
internal static class Level17Fight
{
    public const int Level = 17;

    // Headless frames of 1/60 s, at most, to reach the fight (the gunmen run in from 40 m in slow motion).
    private const int MaxLeadFrames = 60_000;

    private static int _leadFrames;

    // Game seconds of firing before the timed frames, so the bullets of several volleys are in the air.
    private const double FiringSeconds = 1.5;

    // A gunman stands to fire within its stopping distance (10 m in the levels) and fires within its attack
    // distance (30 m). Here, with the player standing at the start, the first two come no closer than 14 to 15 m and
    // would fire as they run for the whole run: each stands and fires a little inside its attack distance instead.
    private const float StandInside = 2f;

    public static Engine Build()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(StoredKeys.LevelID, Level);
        var engine = new Engine(prefs, new GameLog(), 1);
        AppInfo.ProductName = "Hushfall";
        engine.SetService(new WebClient { Offline = true });
        GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadFirstScene(GameScenes.Gameplay);
        engine.RunFrame(1.0 / 60.0);

        // The player is never hit (enemy bullets pass the player's capsule, as they do once the player has
        // fallen): the first hit would end the slow motion with a game over, and the fight with it. Set after the
        // first frame, whose start of the game turns the layers' collision back on.
        PhysicsWorld.Of(engine).IgnoreLayerCollision(Layers.EnemyBullet, Layers.Player);

        var gunmen = new List<EnemyAI>();
        double firstShot = -1;
        for (int f = 0; f < MaxLeadFrames; f++)
        {
            engine.RunFrame(1.0 / 60.0);
            if (f % 60 == 0)
            {
                // The helicopter's and the wave's gunmen come later: each is set as it appears.
                StandToFire(engine, gunmen);
            }

            if (firstShot < 0 && engine.CountWithTag(Tags.EnemyBullet) > 0)
            {
                firstShot = engine.Time.Time;
            }

            if (firstShot >= 0 && engine.Time.Time - firstShot >= FiringSeconds)
            {
                _leadFrames = f + 1;
                return engine;
            }
        }

        throw new InvalidOperationException($"no fight on level {Level} after {MaxLeadFrames} frames (no gunman fired)");
    }

    /// <summary>The fight's load at the end of the timed frames.</summary>
    public static void Report(Engine engine, Action<string, double, string> report)
    {
        report("render.lead_frames", _leadFrames, "headless frames to the fight");
        report("render.live_bullets", engine.CountWithTag(Tags.EnemyBullet), "enemy bullets in the air");
        var gunmen = new List<EnemyAI>();
        Gunmen(engine, gunmen);
        report("render.gunmen", gunmen.Count, "gunmen");
        report("render.gunmen_shooting", gunmen.Count(g => g.Shooting), "gunmen");
        report("render.time_scale", engine.Time.Scale, "x real time");
        if (GameManager.Instance!._GameOver)
        {
            Console.WriteLine("render: the game was over before the run ended, so not every frame was of the fight");
        }
    }

    private static void StandToFire(Engine engine, List<EnemyAI> gunmen)
    {
        Gunmen(engine, gunmen);
        foreach (EnemyAI g in gunmen)
        {
            g.StoppingDistance = g.AttackDistance - StandInside;
        }
    }

    private static void Gunmen(Engine engine, List<EnemyAI> into)
    {
        into.Clear();
        SceneObject level = LevelManager.Instance!.Levels[Level];
        level.GetComponentsInChildren(into);
    }
}
