using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;
using KESTREL.Hushfall;

/// <summary>
/// The gameplay scene: its managers (one each), the player, every level built switched off (the level manager
/// switches on the stored one), the HUD and the panels, all bound together.
/// </summary>
public static class GameplayScene
{
    /// <summary>The enemies' body material, as a revival restores it after the blinking.</summary>
    public static readonly Material EnemyLook = new(SceneBits.Enemy);

    public static void Build(Scene scene)
    {
        ReplayRecorder.Add(scene);
        Layers.ApplySceneRules(PhysicsWorld.Of(scene.Engine));
        ShatterTally.Reset();
        IReadOnlyList<LevelData> levels = LevelLibrary.Of(scene.Engine);

        scene.Create("FacebookAnalytics").AddComponent<FacebookAnalytics>();
        AdServices.AddManager(scene);
        SystemOverlays.Build(scene);

        SceneObject gameObject = scene.Create("GameManager");
        GameManager game = gameObject.AddComponent<GameManager>();
        gameObject.AddComponent<CursorWhilePlaying>();
        gameObject.AddComponent<RunRecorder>();
        SceneObject timeObject = scene.Create("TimeManager");
        TimeManager time = timeObject.AddComponent<TimeManager>();
        timeObject.AddComponent<PauseWhenAway>();
        PlayerState state = scene.Create("PlayerState").AddComponent<PlayerState>();
        scene.Create("Slow Motion Grade").AddComponent<SlowMotionGrade>();
        LevelManager levelManager = scene.Create("LevelManager").AddComponent<LevelManager>();

        PlayerBuilder.Parts player = PlayerBuilder.Build(scene);
        state._PlayerHand = player.Hand;
        state._PlayerGun = player.Pistol;
        state._RifleGun = player.Rifle;

        var roots = new SceneObject[levels.Count];
        var starts = new Transform[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            roots[i] = LevelBuilder.Build(scene, levels[i]);
            starts[i] = roots[i].Transform.Find(LevelBuilder.StartName)!;
        }

        levelManager.Levels = roots;
        levelManager.Player_Position = starts;

        UIManager ui = scene.Create("UIManager").AddComponent<UIManager>();
        GameplayHud.Build(scene, ui, game, state, time, player);
        GameplayPanels.Build(scene, game, time, levelManager, ui, player.Health);
        CustomLevelGameplay.Add(scene, levelManager, game);
        scene.Create("Leaderboards").AddComponent<LeaderboardPump>();
        ADHandler ads = AdServices.AddHandler(scene, game.GameOver!.Transform.Parent!.SceneObject.GetComponent<Hushfall.Platform.UI.UiRect>()!);
        Hushfall.Platform.UI.Button watch = game._WithAD!.Transform.Find("WatchAd")!.SceneObject.GetComponent<Hushfall.Platform.UI.Button>()!;
        watch.Interactable = true;
        watch.OnClick.Add(ads.ShowRewarded);
        // Leaving a cleared level for the menu is the moment for an interstitial (when one has loaded); it covers
        // the menu as that comes in.
        game.LevelComplete!.Transform.Find("Card/Menu")!.SceneObject.GetComponent<Hushfall.Platform.UI.Button>()!.OnClick.Insert(0, ads.ShowInterstitial);
        PlayerDeathBuilder.Build(scene, player, EnemyLook);
        PerformanceLabel.Add(scene);
    }
}
