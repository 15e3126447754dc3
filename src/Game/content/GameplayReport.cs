using System.Text.Json.Nodes;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.UI;

/// <summary>
/// The gameplay fields of the run report: the level, the time mode, the game's flags, the enemies left and the
/// prompts on screen. Outside the gameplay scene they are null.
/// </summary>
public static class GameplayReport
{
    public static void Register(Engine engine)
    {
        ReportSections sections = engine.Service<ReportSections>();
        sections.Set("level", () => InGameplay(engine) ? LevelManager.Instance!.LevelToUnlocked : null);
        sections.Set("gameSlow", () => InGameplay(engine) ? GameManager.Instance!.GameSlow : null);
        sections.Set("gamePaused", () => TimeManager.GamePaused);
        sections.Set("gameOver", () => InGameplay(engine) ? GameManager.Instance!._GameOver : null);
        sections.Set("levelComplete", () => InGameplay(engine) ? GameManager.Instance!._LevelComplete : null);
        sections.Set("playerAlive", () => InGameplay(engine) ? PlayerHealth.Instance!.PlayerAlive : null);
        sections.Set("enemiesLeft", () => InGameplay(engine) ? engine.CountWithTag(GameManager.EnemyTag) : null);
        sections.Set("prompts", () => InGameplay(engine) ? Prompts() : null);
    }

    /// <summary>The prompts a player would see now: switched on, and not closed away.</summary>
    public static IEnumerable<string> VisiblePrompts()
    {
        // As an iterator, this body runs when the result is enumerated, so the UI manager must
        // exist then and not just at the call.
        UIManager ui = UIManager.Instance!;
        SceneObject?[] prompts =
        [
            ui.TimeMoves, ui._PunchFirst, ui.PunchEnemy, ui.FocusGun, ui.Introduced, ui.NoBullets, ui.ReloadText,
            ui.CarInform, ui.PunchEnemy16, ui.NoWeapon,
        ];
        foreach (SceneObject? p in prompts)
        {
            // Both tests are needed: an active object whose Image is switched off is skipped, as
            // is an empty slot.
            if (p is { ActiveInHierarchy: true } && p.GetComponent<Image>() is { Enabled: true })
            {
                yield return p.Name;
            }
        }
    }

    /// <summary>
    /// The spread enumerates the prompts at once, giving a snapshot; with none visible it is an
    /// empty array, not null.
    /// </summary>
    private static JsonArray Prompts() => [.. VisiblePrompts().Select(p => JsonValue.Create(p))];

    /// <summary>
    /// The pattern rejects both a missing and a destroyed level manager.
    /// </summary>
    private static bool InGameplay(Engine engine) =>
        engine.ActiveScene.Name == GameScenes.Gameplay && LevelManager.Instance is { IsDestroyed: false };
}
