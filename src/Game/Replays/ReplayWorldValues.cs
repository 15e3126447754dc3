using System.Globalization;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.TouchControls;

/// <summary>
/// What a world holds besides its preferences that a replay must start from: the pause flag (it outlives scene
/// loads), the touch controls' UI-compatibility switch and the physics layer matrix (switched by deaths, drops and
/// the hand, it carries over from earlier levels). Taken from the recording engine as the level starts, put into
/// the replay's own engine before its scene is built. The shatter count is not among them (the gameplay scene
/// resets it as it builds), nor the options' change counter (only compared for a change).
/// </summary>
public static class ReplayWorldValues
{
    // The pause flag's key is the one replays have been written with from the start.
    private const string GamePausedKey = "TimeManager.GamePaused";
    private const string UiCompatibilityKey = "TouchInput.UICompatibility";
    private const string LayersKey = "PhysicsWorld.IgnoredLayers";
    private const int LayerCount = 32;

    /// <summary>The values of <paramref name="engine"/> now.</summary>
    public static List<PreferenceEntry> Capture(Engine engine)
    {
        using EngineScope scope = engine.Enter();
        return
        [
            PreferenceEntry.FromText(LayersKey, Layers(PhysicsWorld.Of(engine))),
            PreferenceEntry.FromInt(GamePausedKey, TimeManager.GamePaused ? 1 : 0),
            PreferenceEntry.FromInt(UiCompatibilityKey, TouchInput.UICompatibility ? 1 : 0),
        ];
    }

    /// <summary>Puts <paramref name="values"/> into <paramref name="engine"/>; a value missing or unreadable keeps the engine's own.</summary>
    public static void Apply(Engine engine, IReadOnlyList<PreferenceEntry> values)
    {
        using EngineScope scope = engine.Enter();
        foreach (PreferenceEntry e in values)
        {
            switch (e.Key)
            {
                case GamePausedKey when e.Kind == PreferenceKind.Int:
                    TimeManager.GamePaused = e.IntValue != 0;
                    break;
                case UiCompatibilityKey when e.Kind == PreferenceKind.Int:
                    TouchInput.UICompatibility = e.IntValue != 0;
                    break;
                case LayersKey when e.Kind == PreferenceKind.Text && ReadLayers(e.TextValue) is { } masks:
                    SetLayers(PhysicsWorld.Of(engine), masks);
                    break;
            }
        }
    }

    // One hexadecimal mask per layer, of the layers it passes through.
    private static string Layers(PhysicsWorld world)
    {
        var masks = new string[LayerCount];
        for (int a = 0; a < LayerCount; a++)
        {
            uint mask = 0;
            for (int b = 0; b < LayerCount; b++)
            {
                if (world.GetIgnoreLayerCollision(a, b))
                {
                    mask |= 1u << b;
                }
            }

            masks[a] = mask.ToString("x", CultureInfo.InvariantCulture);
        }

        return string.Join(',', masks);
    }

    private static uint[]? ReadLayers(string text)
    {
        string[] parts = text.Split(',');
        if (parts.Length != LayerCount)
        {
            return null;
        }

        var masks = new uint[LayerCount];
        for (int i = 0; i < LayerCount; i++)
        {
            if (!uint.TryParse(parts[i], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out masks[i]))
            {
                return null;
            }
        }

        return masks;
    }

    private static void SetLayers(PhysicsWorld world, uint[] masks)
    {
        for (int a = 0; a < LayerCount; a++)
        {
            for (int b = a; b < LayerCount; b++)
            {
                world.IgnoreLayerCollision(a, b, (masks[a] & (1u << b)) != 0);
            }
        }
    }
}
