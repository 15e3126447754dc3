/*
 * Registers named values with the engine's report sections as delegates, so each one reads the
 * game's state when it is invoked rather than at registration. Fields that depend on the level's
 * objects go through InGameplay first and give null when it fails. The pause flag, the run tally
 * and the diamond balance skip that check and can be read in any scene. The helpers below work out
 * the values that need more than one read.
 */
using System.Text.Json.Nodes;
using Hushfall.Platform.Diagnostics;

/// <summary>
/// The gameplay fields of the run report: the level, the time mode, the game's flags, the enemies left and the
/// prompts on screen. Outside the gameplay scene they are null.
/// </summary>
public static class GameplayReport
{
    public static void Register(Engine engine)
    {
        ReportSections sections = engine.Service<ReportSections>();
        // The player's name and address (and anything like a credential) are theirs, not the report's.
        sections.MaskPreferences(ReplayPrefs.IsPrivate);
        sections.Set("level", () => InGameplay(engine) ? LevelManager.Instance!.LevelToUnlocked : null);
        sections.Set("gameSlow", () => InGameplay(engine) ? GameManager.Instance!.GameSlow : null);
        sections.Set("gamePaused", () => TimeManager.GamePaused);
        sections.Set("gameOver", () => InGameplay(engine) ? GameManager.Instance!._GameOver : null);
        sections.Set("levelComplete", () => InGameplay(engine) ? GameManager.Instance!._LevelComplete : null);
        sections.Set("playerAlive", () => InGameplay(engine) ? PlayerHealth.Instance!.PlayerAlive : null);
        sections.Set("enemiesLeft", () => InGameplay(engine) ? engine.CountWithTag(Tags.Enemy) : null);
        sections.Set("prompts", () => InGameplay(engine) ? Prompts() : null);
        sections.Set("weapon", () => InGameplay(engine) ? WeaponMode() : null);
        sections.Set("rounds", () => InGameplay(engine) ? Rounds() : null);
        sections.Set("enemyBullets", () => InGameplay(engine) ? engine.CountWithTag(Tags.EnemyBullet) : null);
        sections.Set("playerBullets", () => InGameplay(engine) ? engine.CountWithTag(Tags.PlayerBullet) : null);
        sections.Set("enemiesShattered", () => InGameplay(engine) ? ShatterTally.Count : null);
        // One tally object is captured here and shared by the five delegates below, so they follow
        // its changes without looking the service up again.
        RunTally tally = engine.Service<RunTally>();
        sections.Set("deaths", () => tally.Deaths);
        sections.Set("revivals", () => tally.Revivals);
        sections.Set("levelStarts", () => tally.Starts);
        // A negative time gives null, while 0 is reported as a real value. Otherwise 12.34567
        // becomes 12.346.
        sections.Set("completedRealSeconds", () => tally.CompletedRealSeconds >= 0 ? Math.Round(tally.CompletedRealSeconds, 3) : null);
        sections.Set("completedGameSeconds", () => tally.CompletedGameSeconds >= 0 ? Math.Round(tally.CompletedGameSeconds, 3) : null);
        sections.Set("wavesSpawned", () => InGameplay(engine) ? WavesSpawned(engine) : null);
        sections.Set("diamonds", () => engine.Prefs.GetInt(StoredKeys.Heroes));
        sections.Set("gameOverVariant", () => InGameplay(engine) ? GameOverVariant() : null);
    }

    /// <summary>The prompts a player would see now: switched on, and not closed away.</summary>
    public static IEnumerable<string> VisiblePrompts()
    {
        // As an iterator, this runs only when the result is enumerated, so the UIManager must
        // exist at that point and not merely at the call.
        UIManager ui = UIManager.Instance!;
        SceneObject?[] prompts =
        [
            ui.TimeMoves, ui._PunchFirst, ui.PunchEnemy, ui.FocusGun, ui.Introduced, ui.NoBullets, ui.ReloadText,
            ui.CarInform, ui.PunchEnemy16, ui.NoWeapon,
        ];
        foreach (SceneObject? p in prompts)
        {
            if (p != null && PromptStack.OnScreen(p))
            {
                yield return p.Name;
            }
        }
    }

    /// <summary>"hand", "pistol" or "rifle": the weapon whose behaviour is switched on (the hand first).</summary>
    public static string WeaponMode()
    {
        PlayerState state = PlayerState.Instance!;
        // The order decides when several are enabled: hand, then rifle, then pistol. "none" means
        // all three are off.
        return state._PlayerHand!.Enabled ? "hand" : state._RifleGun!.Enabled ? "rifle" : state._PlayerGun!.Enabled ? "pistol" : "none";
    }

    private static JsonNode? Rounds()
    {
        PlayerState state = PlayerState.Instance!;
        // Rifle before pistol, as in WeaponMode, but the hand is not consulted; null means neither
        // gun is enabled.
        return state._RifleGun!.Enabled ? state._RifleGun.CurrentAmmo : state._PlayerGun!.Enabled ? state._PlayerGun.CurrentAmmo : null;
    }

    /// <summary>The name of the game-over panel's variant on screen, or null.</summary>
    public static string? VisibleGameOverVariant()
    {
        GameManager game = GameManager.Instance!;
        // Reads the panel objects themselves, whereas GameOverVariant reads the flags on
        // PlayerHealth.
        return !game.GameOver!.ActiveSelf ? null : game._WithAD!.ActiveSelf ? game._WithAD.Name : game._WIthOutAD!.ActiveSelf ? game._WIthOutAD.Name : null;
    }

    private static string? GameOverVariant()
    {
        PlayerHealth health = PlayerHealth.Instance!;
        // Null until the game is over; "none" means it is over with neither flag set.
        return !GameManager.Instance!._GameOver ? null : health.GameOverWithAds ? "withAd" : health.GameOverWithOut_Ads ? "withoutAd" : "none";
    }

    private static int WavesSpawned(Engine engine)
    {
        var spawners = new List<EnemyManager>();
        int total = 0;
        foreach (SceneObject root in engine.ActiveScene.Roots)
        {
            // The list is reused, and emptied so that no root's spawners are added twice: roots
            // totalling 3 and 2 waves give 5.
            spawners.Clear();
            // Inactive spawners count too, so switching one off does not lower the total.
            root.GetComponentsInChildren(spawners, includeInactive: true);
            total += spawners.Sum(m => m.WavesSpawned);
        }

        return total;
    }

    private static JsonArray Prompts() => [.. VisiblePrompts().Select(p => JsonValue.Create(p))];

    /// <summary>
    /// The pattern rejects both a null and a destroyed LevelManager. Only that instance is tested,
    /// so the callers' other singletons must exist whenever it does.
    /// </summary>
    private static bool InGameplay(Engine engine) =>
        engine.ActiveScene.Name == GameScenes.Gameplay && LevelManager.Instance is { IsDestroyed: false };
}
