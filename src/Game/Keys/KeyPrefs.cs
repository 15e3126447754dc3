using Hushfall.Platform.Input;

/// <summary>
/// The player's key bindings and invert Y in the preferences: read into the engine's <see cref="InputRemap"/>
/// the first time a scene asks for it, written back whenever the keys page changes them.
/// </summary>
public static class KeyPrefs
{
    /// <summary>The engine's bindings, read from the preferences on the first call of this engine.</summary>
    public static InputRemap Remap(Engine engine)
    {
        InputRemap remap = engine.Service<InputRemap>();
        if (engine.TryService<Loaded>() != null)
        {
            return remap;
        }

        engine.SetService(new Loaded());
        // The frame-time overlay's key: binding it to a play control would flash the overlay on every shot.
        remap.ReservedKeys.Add(Key.F3);
        Load(engine, remap);
        return remap;
    }

    /// <summary>Stores the bindings and invert Y as they are now.</summary>
    public static void Save(Engine engine, InputRemap remap)
    {
        engine.Prefs.SetString(StoredKeys.KeyBindings, remap.ToText());
        engine.Prefs.SetInt(StoredKeys.InvertLookY, remap.InvertY ? 1 : 0);
    }

    private static void Load(Engine engine, InputRemap remap)
    {
        remap.InvertY = engine.Prefs.GetInt(StoredKeys.InvertLookY) == 1;
        if (!engine.Prefs.HasKey(StoredKeys.KeyBindings))
        {
            return;
        }

        remap.Load(engine.Prefs.GetString(StoredKeys.KeyBindings), out IReadOnlyList<string> problems);
        foreach (string problem in problems)
        {
            // A hand-edited or damaged entry costs the player that one binding, never the start of the game.
            engine.Log.Warning($"key bindings: {problem}; that control keeps its default");
        }
    }

    // Marks an engine whose bindings were read already, so a later scene does not undo unsaved changes.
    private sealed class Loaded
    {
    }
}
