using Hushfall.Platform.Input;
using Hushfall.Platform.UI;

/// <summary>Makes the HUD's prompts that ask for a control name its current key.</summary>
public static class KeyPrompts
{
    /// <summary>Adds a <see cref="KeyHint"/> to each prompt of <paramref name="ui"/> that asks for a control; reads the stored bindings.</summary>
    public static void Attach(Engine engine, UIManager ui)
    {
        // Read here, as the level is built: the bindings hold from the level's first frame.
        KeyPrefs.Remap(engine);
        Hint(ui.TimeMoves, "TIME MOVES ONLY WHEN YOU MOVE ({0})", InputControls.Move);
        Hint(ui._PunchFirst, "GET CLOSE AND PUNCH FIRST ({0})", InputControls.Action);
        Hint(ui.PunchEnemy, "PUNCH THEM UP CLOSE ({0})", InputControls.Action);
        Hint(ui.ReloadText, "EMPTY. THROW IT AT THEM ({0})", InputControls.Throw);
    }

    private static void Hint(SceneObject? prompt, string text, string control)
    {
        UiText label = prompt!.GetComponentInChildren<UiText>(includeInactive: true)!;
        KeyHint hint = label.SceneObject.AddComponent<KeyHint>();
        hint.Label = label;
        hint.Text = text;
        hint.Control = control;
    }
}
