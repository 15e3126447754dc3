/*
 * Checks how the control editor's layout moves between its panels and a preference store. The
 * tests open an EditorRig, most of them work its toolbar with the pointer, and they compare two
 * views of a control as position and size pairs: Layout reads the live rectangle, Stored reads the
 * four float keys. The ControlSet key decides which way an opening goes: at 0 or absent the panels
 * take their defaults, at 1 they take the stored numbers. A store has to be filled before the
 * editor opens on it, and copied before its engine is disposed if a later start is to use it.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Controls;

public sealed class LayoutStoreTests
{
    private const string Action = "ActionButton";

    /// <summary>
    /// The four numbers of the stored position and size all differ, so a swapped axis or a mixed-up
    /// key fails the comparison.
    /// </summary>
    private static readonly Vector2 _storedPosition = new(-600f, 400f);
    private static readonly Vector2 _storedSize = new(300f, 250f);

    [Fact]
    public void Before_any_save_the_editor_shows_the_defaults_whatever_keys_are_stored()
    {
        // The button's keys are present but the mark is 0, so the test shows that the mark, not
        // the presence of keys, makes the editor load.
        MemoryPreferenceStore prefs = StoredActionLayout(controlSet: 0);
        using EditorRig rig = new EditorRig(prefs).Open();

        Assert.Equal((GameplayHud.ActionButton.Position, GameplayHud.ActionButton.Size), Layout(rig.Panel(Action)));
    }

    [Fact]
    public void With_a_saved_layout_a_control_whose_keys_are_missing_loads_at_zero_with_zero_size()
    {
        // The store holds keys for the action button alone. With the mark at 1 a missing key is
        // read as zero, with no falling back to that control's default.
        MemoryPreferenceStore prefs = StoredActionLayout(controlSet: 1);
        using EditorRig rig = new EditorRig(prefs).Open();

        Assert.Equal((_storedPosition, _storedSize), Layout(rig.Panel(Action)));
        Assert.Equal((Vector2.Zero, Vector2.Zero), Layout(rig.Panel("ThrowButton")));
    }

    [Fact]
    public void Save_stores_every_layout_panel_under_its_name_marks_the_layout_and_returns_to_the_settings()
    {
        using EditorRig rig = new EditorRig().Open();
        UiRect panel = rig.Panel(Action);
        Vector2 centre = EditorRig.CentreOf(panel);
        // The rig's default screen is 1920 x 1080, where one pixel of drag is one unit of anchored
        // position, so the same offset is added to the default below.
        rig.Drag(centre, centre + new Vector2(-500f, 200f));

        rig.Click("Save");

        Assert.Equal(1, rig.Prefs.GetInt(StoredKeys.ControlSet));
        Assert.Equal((GameplayHud.ActionButton.Position + new Vector2(-500f, 200f), GameplayHud.ActionButton.Size), Stored(rig.Prefs, Action));
        // Controls that were not moved must be written too: once the mark is 1, a control without
        // keys would load at zero with zero size.
        foreach (GameplayHud.OnScreenControl other in new[] { GameplayHud.Joystick, GameplayHud.ThrowButton, GameplayHud.PauseButton })
        {
            Assert.Equal((other.Position, other.Size), Stored(rig.Prefs, other.Name));
        }

        Assert.Equal((false, true), (rig.Editor.ActiveSelf, rig.Settings.ActiveSelf));
    }

    [Fact]
    public void Reset_then_back_without_saving_leaves_the_stored_layout_for_the_next_opening_and_the_next_start()
    {
        MemoryPreferenceStore prefs = StoredActionLayout(controlSet: 1);
        MemoryPreferenceStore after;
        using (EditorRig rig = new EditorRig(prefs).Open())
        {
            rig.Click("Reset");
            Assert.Equal((GameplayHud.ActionButton.Position, GameplayHud.ActionButton.Size), Layout(rig.Panel(Action)));
            // Reset changes the panels alone; the store keeps the old layout until Save.
            Assert.Equal((_storedPosition, _storedSize), Stored(prefs, Action));

            rig.Click("Back");
            Assert.Equal((false, true), (rig.Editor.ActiveSelf, rig.Settings.ActiveSelf));
            rig.Open();
            Assert.Equal((_storedPosition, _storedSize), Layout(rig.Panel(Action)));
            // Copied while the rig is still alive, because leaving the block disposes its engine
            // and the store with it.
            after = Copy(prefs);
        }

        using EditorRig next = new EditorRig(Copy(after)).Open();
        Assert.Equal((_storedPosition, _storedSize), Layout(next.Panel(Action)));

        // The gameplay session brings a store of its own, so the entries are carried into it
        // before the level starts.
        using var game = GameplaySession.Start(1, p => Carry(after, p));
        Assert.Equal((_storedPosition, _storedSize), Layout(GameplayLayoutTests.HudControl(game, Action)));
    }

    [Fact]
    public void Back_drops_unsaved_moves_before_any_save()
    {
        using EditorRig rig = new EditorRig().Open();
        UiRect panel = rig.Panel(Action);
        Vector2 centre = EditorRig.CentreOf(panel);
        rig.Drag(centre, centre + new Vector2(-500f, 200f));

        rig.Click("Back");
        rig.Open();

        // The same panel object is read after reopening, so the opening itself must have put it
        // back from its dragged place.
        Assert.Equal((GameplayHud.ActionButton.Position, GameplayHud.ActionButton.Size), Layout(panel));
        Assert.False(rig.Prefs.HasKey(StoredKeys.ControlSet));
    }

    [Fact]
    public void The_layout_panels_stand_for_the_gameplay_controls_by_name_anchor_and_default()
    {
        using EditorRig rig = new EditorRig().Open();
        GameplayHud.OnScreenControl[] hud = [GameplayHud.Joystick, GameplayHud.ActionButton, GameplayHud.ThrowButton, GameplayHud.PauseButton];

        // Sequences are compared in order, so the editor's list must keep the order of the array
        // above as well as its values.
        Assert.Equal(
            hud.Select(c => (c.Name, c.Anchor, c.Position, c.Size)),
            rig.Handler.controls.Select(d => (d.Name, d.panelRect!.AnchorMin, d.defaultPosition, d.defaultSize)));
        Assert.All(rig.Handler.controls, d => Assert.Equal(rig.Panel(d.Name).Transform.Parent!.SceneObject.GetComponent<UiRect>()!.Size, rig.Canvas.Rect.Size));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ui_compatibility_toggle_sets_the_touch_layers_switch(bool start)
    {
        using EditorRig rig = new EditorRig(setUp: _ => Hushfall.Platform.TouchControls.TouchInput.UICompatibility = start).Open();
        // The switch is set before the editor is built, so the toggle has to pick up its first
        // state from it.
        UiRect toggle = rig.Editor.Transform.Find("Toolbar/UICompatibility")!.SceneObject.GetComponent<UiRect>()!;
        Assert.Equal(start, toggle.SceneObject.GetComponent<Toggle>()!.IsOn);

        rig.Press(EditorRig.CentreOf(toggle));
        rig.Release();

        Assert.Equal(!start, Hushfall.Platform.TouchControls.TouchInput.UICompatibility);
    }

    /// <summary>A new store holding what <paramref name="prefs"/> holds: each engine disposes the store it runs on.</summary>
    internal static MemoryPreferenceStore Copy(IPreferenceStore prefs)
    {
        var copy = new MemoryPreferenceStore();
        Carry(prefs, copy);
        return copy;
    }

    /// <summary>
    /// Adds or overwrites entry by entry; a key that only the target holds stays there.
    /// </summary>
    internal static void Carry(IPreferenceStore from, IPreferenceStore to)
    {
        foreach (PreferenceEntry e in from.Snapshot())
        {
            to.Set(e);
        }
    }

    private static MemoryPreferenceStore StoredActionLayout(int controlSet)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(StoredKeys.ControlSet, controlSet);
        Store(prefs, Action, _storedPosition, _storedSize);
        return prefs;
    }

    /// <summary>
    /// The ScaleX and ScaleY keys hold a size in canvas units, not a factor: a 300 x 250 control is
    /// stored as 300 and 250.
    /// </summary>
    internal static void Store(IPreferenceStore prefs, string name, Vector2 position, Vector2 size)
    {
        prefs.SetFloat(StoredKeys.PosX(name), position.X);
        prefs.SetFloat(StoredKeys.PosY(name), position.Y);
        prefs.SetFloat(StoredKeys.ScaleX(name), size.X);
        prefs.SetFloat(StoredKeys.ScaleY(name), size.Y);
    }

    private static (Vector2 Position, Vector2 Size) Stored(IPreferenceStore prefs, string name) =>
        (new Vector2(prefs.GetFloat(StoredKeys.PosX(name)), prefs.GetFloat(StoredKeys.PosY(name))),
         new Vector2(prefs.GetFloat(StoredKeys.ScaleX(name)), prefs.GetFloat(StoredKeys.ScaleY(name))));

    private static (Vector2 Position, Vector2 Size) Layout(UiRect r) => (r.AnchoredPosition, r.SizeDelta);
}
