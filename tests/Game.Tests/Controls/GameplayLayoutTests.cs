/*
 * Checks that the on-screen controls in play follow the layout saved in the preferences, both in
 * where they are drawn and in where they take presses. Each test writes its layout in the callback
 * given to GameplaySession.Start, then reads the controls' rectangles or sends pointer events
 * through the host. The ControlSet preference switches the saved layout on. Once it is on, a
 * control without stored values gets zeros, so the Saved helper stores all four.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Input;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Controls;

public sealed class GameplayLayoutTests
{
    /// <summary>
    /// Each control's name serves twice: as the name its layout is stored under and as the name of
    /// its object in the control panel.
    /// </summary>
    private static readonly GameplayHud.OnScreenControl[] _hud = [GameplayHud.Joystick, GameplayHud.ActionButton, GameplayHud.ThrowButton, GameplayHud.PauseButton];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_on_screen_controls_take_the_saved_layout_only_once_one_has_been_saved(int controlSet)
    {
        // The layout is stored in both cases and only ControlSet differs, so case 0 proves that
        // the flag decides, not the presence of the keys.
        using var s = GameplaySession.Start(1, prefs =>
        {
            prefs.SetInt(StoredKeys.ControlSet, controlSet);
            foreach (GameplayHud.OnScreenControl c in _hud)
            {
                LayoutStoreTests.Store(prefs, c.Name, Moved(c), c.Size * 1.25f);
            }
        });
        s.Frames(2);

        foreach (GameplayHud.OnScreenControl c in _hud)
        {
            UiRect r = HudControl(s, c.Name);
            // With the flag on, position and size must both come from the store: shifted by (40,
            // 60) and grown by a quarter, so a side of 100 would be 125. With it off, both are the
            // built-in values.
            Assert.Equal(controlSet == 1 ? (Moved(c), c.Size * 1.25f) : (c.Position, c.Size), (r.AnchoredPosition, r.SizeDelta));
        }
    }

    [Fact]
    public void With_a_saved_layout_a_control_whose_keys_are_missing_sits_at_zero_with_zero_size()
    {
        using var s = GameplaySession.Start(1, prefs =>
        {
            prefs.SetInt(StoredKeys.ControlSet, 1);
            LayoutStoreTests.Store(prefs, "Joystick", new Vector2(300f, 300f), new Vector2(320f, 320f));
        });
        s.Frames(1);

        Assert.Equal((Vector2.Zero, Vector2.Zero), (HudControl(s, "ThrowButton").AnchoredPosition, HudControl(s, "ThrowButton").SizeDelta));
        Assert.Equal((new Vector2(300f, 300f), new Vector2(320f, 320f)), (HudControl(s, "Joystick").AnchoredPosition, HudControl(s, "Joystick").SizeDelta));
    }

    [Theory]
    // The pause button moved from the top-right corner to the left and grown: its old spot is the look pad's.
    [InlineData(0f, 0f, true)]
    [InlineData(85f, 0f, true)]
    [InlineData(0f, 85f, true)]
    [InlineData(115f, 0f, false)]
    public void A_moved_and_grown_button_takes_presses_where_it_now_is(float dx, float dy, bool pauses)
    {
        // The button is 200 wide and high, so it reaches 100 from its centre: the presses 85 away
        // are inside, the one 115 away is outside.
        using var s = GameplaySession.Start(1, prefs => Saved(prefs, GameplayHud.PauseButton.Name, new Vector2(-1200f, -500f), new Vector2(200f, 200f)));
        // The queue hands over one event a frame, so the move, the press and the release reach the
        // UI in separate frames, as from a real pointer.
        var pointer = new Queue<InputEvent>();
        s.Host.BeforeFrame += input =>
        {
            if (pointer.TryDequeue(out InputEvent e))
            {
                input.Apply(e);
            }
        };
        // The fight captures the mouse for looking; on a touch screen there is no such capture.
        s.Engine.Service<UiSystem>().IgnorePointerWhileCursorLocked = false;
        s.Frames(1);
        // Read after a frame has run, when the saved layout has been applied.
        Vector2 centre = Centre(HudControl(s, GameplayHud.PauseButton.Name));
        float height = s.Engine.Service<UiSystem>().ScreenSize.Y;

        // UI space has y up and the input state has y down, so y is flipped: at a height of 1080,
        // 580 becomes 500.
        pointer.Enqueue(InputEvent.ForPointer(0, centre.X + dx, height - (centre.Y + dy)));
        pointer.Enqueue(InputEvent.ForButton(0, InputControls.Click, true));
        pointer.Enqueue(InputEvent.ForButton(0, InputControls.Click, false));
        // Three frames for the three events and one to spare.
        s.Frames(4);

        Assert.Equal(pauses, TimeManager.GamePaused);
    }

    [Fact]
    public void The_old_spot_of_a_moved_button_no_longer_takes_its_presses()
    {
        using var s = GameplaySession.Start(1, prefs => Saved(prefs, GameplayHud.PauseButton.Name, new Vector2(-1200f, -500f), new Vector2(200f, 200f)));
        s.Engine.Service<UiSystem>().IgnorePointerWhileCursorLocked = false;
        UiRect pause = HudControl(s, GameplayHud.PauseButton.Name);
        // The stored position is an offset from the top-right corner of a 1920 by 1080 screen, so
        // adding the two gives a screen point; the new offset (-1200, -500), for one, is (720,
        // 580).
        Vector2 oldSpot = new Vector2(1920f, 1080f) + GameplayHud.PauseButton.Position;

        // The old spot is checked by geometry and by raycast. The last line shows that the raycast
        // does find the button at its new centre, so the check before it does not pass merely
        // because nothing can be hit.
        Assert.False(pause.ContainsScreenPoint(oldSpot));
        Assert.NotSame(pause, s.Engine.Service<UiSystem>().Raycast(oldSpot));
        Assert.Same(pause, s.Engine.Service<UiSystem>().Raycast(Centre(pause)));
    }

    internal static UiRect HudControl(GameplaySession s, string name) =>
        s.Game.Control_Panel!.Transform.Find(name)!.SceneObject.GetComponent<UiRect>()!;

    /// <summary>
    /// Stores the built-in layout for each control first and the changed one last. The order
    /// matters, as the loop writes the named control too and would otherwise undo the change.
    /// </summary>
    private static void Saved(IPreferenceStore prefs, string name, Vector2 position, Vector2 size)
    {
        prefs.SetInt(StoredKeys.ControlSet, 1);
        foreach (GameplayHud.OnScreenControl c in _hud)
        {
            LayoutStoreTests.Store(prefs, c.Name, c.Position, c.Size);
        }

        LayoutStoreTests.Store(prefs, name, position, size);
    }

    private static Vector2 Moved(GameplayHud.OnScreenControl c) => c.Position + new Vector2(40f, 60f);

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre wherever the
    /// rectangle's pivot is.
    /// </summary>
    private static Vector2 Centre(UiRect r)
    {
        Vector3[] c = r.GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
    }
}
