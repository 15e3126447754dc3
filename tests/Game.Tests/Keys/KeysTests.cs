/*
 * Runs real gameplay sessions to check that key bindings written to the preferences reach the
 * controls, the prompts and the keys page of the pause panel. Stored text is put in place before a
 * session starts, because a session takes its bindings at start; changes made later go through the
 * InputRemap service or the page. Keys arrive in two ways: Wire reads a fake keyboard through the
 * bindings before a frame, while PressKey applies one raw key event for the page to capture. After
 * a change, frames have to run before labels and controls are checked.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.UI;
using static Hushfall.Game.Tests.Player.WeaponSteps;

namespace Hushfall.Game.Tests.Keys;

/// <summary>The player's bindings in play: stored, read at start, pressing the gun, named by the prompts, edited on the pause panel.</summary>
public sealed class KeysTests
{
    // Level 2 is an open courtyard with no gun of its own.
    private const int OpenLevel = 2;

    [Fact]
    public void A_stored_action_key_fires_the_gun_and_the_key_it_replaced_does_not()
    {
        // The entry lists the whole set for the control, so Space, which is left out, stops
        // firing, while left mouse and right trigger stay beside F.
        using var s = GameplaySession.Start(OpenLevel, p => p.SetString(StoredKeys.KeyBindings, "action=Mouse:Left,Key:F,Pad:RightTrigger"));
        var keys = new Keys();
        Wire(s, keys);
        QuietLevel(s);
        Take(s, LooseGun(s, rifle: false, new Vector3(4f, 0.08f, -6f), usable: true), rifle: false);
        Pistol.CurrentAmmo = 5f;
        LookNorth(s);
        s.Frames(2);

        // The replaced key is tried first, while the ammo still stands at 5, so a shot from Space
        // could not be mistaken for one from F.
        keys.Held.Add(Key.Space);
        s.Frames(90);
        Assert.Equal(5f, Pistol.CurrentAmmo);
        Assert.False(s.Engine.Input.IsDown(InputControls.Action));

        // Frames with nothing held let the input settle, so F goes down as a fresh press.
        keys.Held.Clear();
        s.Frames(2);
        keys.Held.Add(Key.F);
        Assert.True(s.Host.RunUntil(() => Pistol.CurrentAmmo < 5f, 600));
        Assert.NotEmpty(s.Engine.FindAllWithTag(Tags.PlayerBullet));
    }

    [Fact]
    public void A_key_chosen_on_the_pause_panel_is_stored_at_once_and_holds_on_the_next_start()
    {
        // Declared outside the using block so the text outlives the first session and is the one
        // thing handed to the second.
        string stored;
        using (var s = GameplaySession.Start(1))
        {
            KeysPage page = OpenPausePage(s);
            KeyCell cell = page.Cells.Single(c => c.Control == InputControls.Throw && c.Device == InputDevice.Keyboard);

            cell.Button!.Click();
            s.Frames(1);
            Assert.Equal("Press a key…", cell.Label!.Text);
            Assert.True(page.Remap.IsCapturing);

            // Space belongs to the action control by default. Giving it to throw therefore moves
            // it: the note names both controls, the action's keyboard cell goes blank and its
            // mouse cell keeps left mouse.
            PressKey(s, Key.Space);

            Assert.Equal("Space", cell.Label.Text);
            Assert.Equal("SPACE MOVED FROM SHOOT / PUNCH TO THROW", page.Note!.Text);
            Assert.Equal("Left mouse", page.Cells.Single(c => c.Control == InputControls.Action && c.Device == InputDevice.Mouse).Label!.Text);
            Assert.Equal("", page.Cells.Single(c => c.Control == InputControls.Action && c.Device == InputDevice.Keyboard).Label!.Text);
            // Read while the session is still running, which shows that the choice is stored
            // without waiting for a shutdown. The new key stands after the mouse and pad sources
            // that throw already had.
            stored = s.Prefs.GetString(StoredKeys.KeyBindings);
            Assert.Contains("throw=Mouse:Right,Pad:LeftTrigger,Key:Space", stored, StringComparison.Ordinal);
        }

        using var next = GameplaySession.Start(1, p => p.SetString(StoredKeys.KeyBindings, stored));
        var keys = new Keys();
        Wire(next, keys);
        keys.Held.Add(Key.Space);
        next.Frames(1);
        // Both halves matter: a key shared by two controls would pass the first check and fail the
        // second.
        Assert.True(next.Engine.Input.IsDown(InputControls.Throw));
        Assert.False(next.Engine.Input.IsDown(InputControls.Action));
    }

    [Fact]
    public void Reset_on_the_page_brings_the_defaults_back_and_invert_y_is_stored_and_read_back()
    {
        bool inverted;
        // Starts from a binding that is not the default, F alone, so that Reset has something to
        // undo.
        using (var s = GameplaySession.Start(1, p => p.SetString(StoredKeys.KeyBindings, "action=Key:F")))
        {
            KeysPage page = OpenPausePage(s);
            Assert.Equal("F", page.Cells.Single(c => c.Control == InputControls.Action && c.Device == InputDevice.Keyboard).Label!.Text);
            // Switched on before Reset is clicked and still read as 1 afterwards, so resetting the
            // keys has to leave the inversion alone.
            page.InvertY!.IsOn = true;
            page.Page!.Transform.Find("Reset")!.SceneObject.GetComponent<Button>()!.Click();
            s.Frames(1);

            Assert.Equal("Space", page.Cells.Single(c => c.Control == InputControls.Action && c.Device == InputDevice.Keyboard).Label!.Text);
            Assert.Equal("W / Up arrow", page.Cells.Single(c => c.Control == InputRemap.MoveForward && c.Device == InputDevice.Keyboard).Label!.Text);
            Assert.Equal("", page.Cells.Single(c => c.Control == InputRemap.MoveForward && c.Device == InputDevice.Mouse).Label!.Text);
            Assert.Equal(new InputRemap().ToText(), s.Prefs.GetString(StoredKeys.KeyBindings));
            inverted = s.Prefs.GetInt(StoredKeys.InvertLookY) == 1;
        }

        Assert.True(inverted);
        // The second session is given a literal 1, so reading back is tested apart from the
        // storing checked just above.
        using var next = GameplaySession.Start(1, p => p.SetInt(StoredKeys.InvertLookY, 1));
        Assert.True(next.Engine.Service<InputRemap>().InvertY);
    }

    [Fact]
    public void Damaged_stored_bindings_cost_only_their_own_entries_and_say_so_in_the_log()
    {
        // One sound entry, one with an unreadable key name and one without an equals sign. The
        // last two fall back to their defaults and account for the two log lines, neither of them
        // an error.
        using var s = GameplaySession.Start(1, p => p.SetString(StoredKeys.KeyBindings, "action=Key:F;throw=Key:%%;moveForward"));
        s.Frames(5);

        InputRemap remap = s.Engine.Service<InputRemap>();
        Assert.Equal([InputSource.Of(Key.F)], remap.SourcesOf(InputControls.Action));
        Assert.Equal(InputBindings.Defaults().SourcesOf(InputControls.Throw), remap.SourcesOf(InputControls.Throw));
        Assert.Equal([Key.W, Key.Up], remap.Bindings.MoveForward);
        Assert.Equal(2, s.Log.Lines.Count(l => l.Contains("key bindings:", StringComparison.Ordinal)));
        Assert.Equal(0, s.Log.ErrorCount);
    }

    /// <summary>
    /// Rebinding to F replaces the keyboard keys of a control and leaves its mouse button, hence
    /// LEFT MOUSE / F. The move prompt gives one key per direction, so W and the up arrow give way
    /// to a single F. With the pad used last, the pad's name is shown although F was bound.
    /// </summary>
    public static TheoryData<string, string, bool, string> Prompts => new()
    {
        // prompt, control rebound to F (the moves: forward), pad used last, what the prompt says
        { "TimeMoves", InputRemap.MoveForward, false, "TIME MOVES ONLY WHEN YOU MOVE (F A S D)" },
        { "TimeMoves", InputRemap.MoveForward, true, "TIME MOVES ONLY WHEN YOU MOVE (LEFT STICK)" },
        { "PunchEnemy", InputControls.Action, false, "PUNCH THEM UP CLOSE (LEFT MOUSE / F)" },
        { "_PunchFirst", InputControls.Action, true, "GET CLOSE AND PUNCH FIRST (RIGHT TRIGGER)" },
        { "ReloadText", InputControls.Throw, false, "EMPTY. THROW IT AT THEM (RIGHT MOUSE / F)" },
    };

    [Theory]
    [MemberData(nameof(Prompts))]
    public void A_prompt_names_the_key_bound_now(string prompt, string control, bool pad, string expected)
    {
        using var s = GameplaySession.Start(0);
        SceneObject shown = s.Engine.ActiveScene.Roots.Single(r => r.Name == "HUD").Transform.Find(prompt)!.SceneObject;
        // Switched on by hand, so the test need not play up to the moment that brings the prompt.
        shown.SetActive(true);
        UiText label = shown.GetComponentInChildren<UiText>()!;
        s.Frames(1);
        Assert.DoesNotContain("(F", label.Text, StringComparison.Ordinal);

        InputRemap remap = s.Engine.Service<InputRemap>();
        remap.Rebind(control, InputSource.Of(Key.F));
        // The device used last decides which names the prompt shows, so it is set before the frame
        // that rewrites the label.
        remap.NoteInput(pad ? InputDevice.Gamepad : InputDevice.Keyboard);
        s.Frames(1);

        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void The_first_level_opens_on_its_move_prompt_naming_the_stored_keys()
    {
        // The prompt lists forward, left, back and right in that order, which gives I J K L.
        using var s = GameplaySession.Start(0, p => p.SetString(StoredKeys.KeyBindings, "moveForward=Key:I;moveLeft=Key:J;moveBack=Key:K;moveRight=Key:L"));
        s.Frames(30);

        Assert.True(s.Ui.TimeMoves!.ActiveSelf);
        Assert.Equal("TIME MOVES ONLY WHEN YOU MOVE (I J K L)", s.Ui.TimeMoves.GetComponentInChildren<UiText>()!.Text);
    }

    /// <summary>
    /// Needs a running session. Pauses the game, opens the keys page through its own button as a
    /// player would, and fails here if the page does not show, before a test can trip over its
    /// cells.
    /// </summary>
    private static KeysPage OpenPausePage(GameplaySession s)
    {
        TimeManager.Instance!.pause();
        s.Frames(1);
        KeysPage page = s.Engine.ActiveScene.Roots.Single(r => r.Name == "Panels").Transform.Find("Pause/PausePanel/Card")!.SceneObject.GetComponent<KeysPage>()!;
        page.SceneObject.Transform.Find("KeysButton")!.SceneObject.GetComponent<Button>()!.Click();
        s.Frames(1);
        Assert.True(page.Page!.ActiveInHierarchy);
        return page;
    }

    /// <summary>
    /// Sends one key-down just ahead of a frame, then lets go of everything and runs another frame,
    /// so the key does not stay held into the next step. The flag keeps it to one event however
    /// often the hook runs.
    /// </summary>
    private static void PressKey(GameplaySession s, Key key)
    {
        bool sent = false;
        void Once(InputState input)
        {
            if (!sent)
            {
                sent = true;
                input.Apply(InputEvent.ForKey(0, key, true));
            }
        }

        s.Host.BeforeFrame += Once;
        s.Frames(1);
        s.Host.BeforeFrame -= Once;
        s.Engine.Input.ReleaseAll();
        s.Frames(1);
    }

    // The devices as the desktop host reads them, through the engine's bindings.
    private static void Wire(GameplaySession s, Keys keys)
    {
        var reader = new BoundDevices(s.Engine.Service<InputRemap>());
        // The set of held keys is read anew on each call, so a test changes what is pressed by
        // editing Held between frames.
        s.Host.BeforeFrame += input => reader.ApplyButtons(input, 0, keys, reader.Scan(keys));
    }

    private sealed class Keys : IDeviceState
    {
        public HashSet<Key> Held { get; } = [];

        public Vector2 LeftStick => Vector2.Zero;

        public Vector2 RightStick => Vector2.Zero;

        /// <summary>
        /// The device is checked before the cast, because a code means a Key for keyboard sources
        /// alone; mouse and pad sources read as up.
        /// </summary>
        public bool IsDown(InputSource source) => source.Device == InputDevice.Keyboard && Held.Contains((Key)source.Code);
    }
}
