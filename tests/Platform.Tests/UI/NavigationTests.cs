/*
 * Drives keyboard, pad, pointer and wheel input through a UiHarness and checks where the UI's
 * navigation puts the focus. Widgets take part through a NavScope on an ancestor, which makes one
 * menu level; its Back, Submit and OpenWhen settings decide what Escape and Enter do and whether
 * the level counts. Tests build a layout, run a frame so that navigation picks its first widget,
 * then send input and run further frames before they assert. Press spends two frames on going down
 * and coming up, while Send only queues an event until the next frame.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.UI;

namespace Hushfall.Platform.Tests.UI;

public class NavigationTests
{
    // Two rows of three buttons, 300 apart across and 200 apart down, on a panel that is one menu level.
    private static (UiHarness Ui, NavScope Scope, Button[] Buttons, List<string> Clicks) Grid()
    {
        var ui = new UiHarness();
        UiRect panel = UiFactory.CreateStretched(ui.Root, "Panel");
        NavScope scope = panel.SceneObject.AddComponent<NavScope>();
        var clicks = new List<string>();
        var buttons = new Button[6];
        // Column is i % 3 and row is i / 3, so B0 sits at (-300, 100), B4 at (0, -100) and B5 at
        // (300, -100). Reading order is therefore the index order, which the Tab cases count on.
        for (int i = 0; i < 6; i++)
        {
            string name = $"B{i}";
            buttons[i] = UiFactory.CreateButton(panel, name, name, new Vector2(0.5f), new Vector2(((i % 3) - 1) * 300f, (i / 3) == 0 ? 100f : -100f), new Vector2(240f, 120f));
            buttons[i].OnClick.Add(() => clicks.Add(name));
        }

        // Navigation chooses its first widget during a frame; the tests expect B0 to be selected
        // already when they get the grid.
        ui.Frame();
        return (ui, scope, buttons, clicks);
    }

    /// <summary>
    /// Gives the selected widget's name, or "nothing" when no widget has the focus, so a lost focus
    /// fails with a readable message.
    /// </summary>
    private static string Focused(UiHarness ui) => ui.Ui.Navigation.Selected?.Name ?? "nothing";

    /// <summary>
    /// Arrows stop at the edge: a third Right stays on B2, and Left then Up stays on B0. Tab wraps
    /// instead: Down, Right, Right reaches B5, and Tab goes on to B0.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, "B1")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right }, "B2")]
    [InlineData(new[] { Key.Down }, "B3")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Up }, "B1")]
    [InlineData(new[] { Key.Left, Key.Up }, "B0")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab }, "B3")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Right, Key.Tab }, "B0")]
    public void The_arrows_move_to_the_nearest_widget_that_way_and_Tab_goes_in_reading_order_round(Key[] keys, string expected)
    {
        (UiHarness ui, _, _, _) = Grid();
        Assert.Equal("B0", Focused(ui));

        foreach (Key k in keys)
        {
            ui.Press(k);
        }

        Assert.Equal(expected, Focused(ui));
    }

    [Fact]
    public void Shift_Tab_goes_back_in_reading_order_and_the_pad_moves_as_the_arrows_do()
    {
        (UiHarness ui, _, _, _) = Grid();
        // Shift goes through Send because Press would let it go before Tab arrives. Both events
        // land in the same frame, Shift first, so Tab steps back from B0 and wraps to B5.
        ui.Send(InputEvent.ForKey(0, Key.LeftShift, true));
        ui.Press(Key.Tab);
        Assert.Equal("B5", Focused(ui));
        ui.Send(InputEvent.ForKey(0, Key.LeftShift, false));

        // From B5, up leads to B2 and left to B1. The queued release of Shift is applied in the
        // first of these frames.
        ui.Press(GamepadCode.DPadUp);
        ui.Press(GamepadCode.DPadLeft);
        Assert.Equal("B1", Focused(ui));
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("space")]
    [InlineData("south")]
    public void Enter_Space_or_the_pads_South_button_press_the_focused_widget_once(string how)
    {
        (UiHarness ui, _, _, List<string> clicks) = Grid();
        // Moves off the starting widget, so that a click on B1 proves the press follows the focus
        // and not the first button.
        ui.Press(Key.Right);

        switch (how)
        {
            case "enter":
                ui.Press(Key.Enter);
                break;
            case "space":
                ui.Press(Key.Space);
                break;
            default:
                ui.Press(GamepadCode.South);
                break;
        }

        // Comparing the whole list also catches a second click, for instance one raised when the
        // key comes up.
        Assert.Equal(["B1"], clicks);
    }

    [Fact]
    public void Escape_or_the_pads_East_button_take_the_top_levels_way_back_and_the_focus_comes_back_where_it_was()
    {
        (UiHarness ui, NavScope scope, Button[] buttons, List<string> clicks) = Grid();
        int outerBacks = 0;
        scope.Back = () => outerBacks++;
        // Leaves B1 focused, not the default B0, so the later check can tell a remembered focus
        // from a fresh start.
        ui.Press(Key.Right);

        // A card over the panel, drawn after it: a level of its own.
        UiRect card = UiFactory.CreatePanel(ui.Root, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 600f), Color.White).Rect;
        Button ok = UiFactory.CreateButton(card, "Ok", "OK", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        NavScope over = card.SceneObject.AddComponent<NavScope>();
        // Switching the card off closes its level, which is what hands the focus back to the panel
        // beneath.
        over.Back = () => card.SceneObject.SetActive(false);
        ui.Frame();
        Assert.Same(ok, ui.Ui.Navigation.Selected);
        Assert.True(ui.Ui.Navigation.TakesBack);

        // Only the card's Back may run for this press: the outer count stays at 0 and the focus
        // returns to B1.
        ui.Press(Key.Escape);
        Assert.False(card.SceneObject.ActiveSelf);
        Assert.Equal(0, outerBacks);
        Assert.Same(buttons[1], ui.Ui.Navigation.Selected);

        // With the card gone, the panel is the top level, so the same kind of press now reaches
        // its Back.
        ui.Press(GamepadCode.East);
        Assert.Equal(1, outerBacks);
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_focus_passes_by_what_cannot_be_pressed_or_lies_hidden_under_another_widget()
    {
        (UiHarness ui, _, Button[] buttons, _) = Grid();
        // Two different ways out of the focus order: B1 cannot be pressed at all, while B4 is only
        // closed to navigation.
        buttons[1].Interactable = false;
        buttons[4].Navigable = false;
        // A cover over B2, as a lock lies over a locked level: the cover takes the focus, not what it hides.
        Button cover = UiFactory.CreateButton(buttons[2].Rect.Parent!, "Cover", "", new Vector2(0.5f), new Vector2(300f, 100f), new Vector2(240f, 120f));
        ui.Frame();

        // Right from B0 skips B1 and lands on the cover, not on B2 beneath it. Down then reaches
        // B5, and Left skips B4 to end on B3.
        ui.Press(Key.Right);
        Assert.Same(cover, ui.Ui.Navigation.Selected);
        ui.Press(Key.Down);
        ui.Press(Key.Left);
        Assert.Equal("B3", Focused(ui));
    }

    [Fact]
    public void A_widget_that_stops_taking_the_focus_hands_it_to_its_nearest_neighbour()
    {
        (UiHarness ui, _, Button[] buttons, _) = Grid();
        ui.Press(Key.Right);
        Assert.Equal("B1", Focused(ui));

        // As an arrow does once its press has turned the switch its way.
        buttons[1].Interactable = false;
        // The focus is handed on during a frame, without any key. B4 is 200 away from B1 while B0
        // and B2 are 300 away, so B4 gets it.
        ui.Frame();

        Assert.Equal("B4", Focused(ui));
    }

    [Fact]
    public void The_pointer_moves_the_focus_and_after_a_key_moves_it_the_widget_left_under_the_pointer_shows_no_highlight()
    {
        (UiHarness ui, _, Button[] buttons, _) = Grid();
        ui.PointerAt(UiHarness.CentreOf(buttons[4].Rect)).Frame();
        Assert.Same(buttons[4], ui.Ui.Navigation.Selected);
        // TargetTint is the colour the button is heading for, so the check need not wait for the
        // fade to finish.
        Assert.Equal(buttons[4].HighlightedColor, buttons[4].TargetTint);

        ui.Press(Key.Right);

        Assert.Same(buttons[5], ui.Ui.Navigation.Selected);
        Assert.Equal(buttons[5].HighlightedColor, buttons[5].TargetTint);
        // The pointer has not moved, so B4 is still hovered, yet its tint goes back to normal:
        // after a key, the highlight follows the focus and not the hover.
        Assert.True(buttons[4].IsHovered);
        Assert.Equal(buttons[4].NormalColor, buttons[4].TargetTint);
    }

    [Fact]
    public void Tab_types_into_a_field_Enter_sends_the_form_and_Escape_only_ends_the_typing()
    {
        var ui = new UiHarness();
        UiRect form = UiFactory.CreateStretched(ui.Root, "Form");
        InputField name = UiFactory.CreateInputField(form, "Name", "name", new Vector2(0.5f), new Vector2(0f, 200f), new Vector2(600f, 90f));
        InputField mail = UiFactory.CreateInputField(form, "Mail", "mail", new Vector2(0.5f), new Vector2(0f, 80f), new Vector2(600f, 90f));
        Button send = UiFactory.CreateButton(form, "Send", "SEND", new Vector2(0.5f), new Vector2(0f, -80f), new Vector2(240f, 100f));
        int sent = 0, backs = 0;
        send.OnClick.Add(() => sent++);
        NavScope scope = form.SceneObject.AddComponent<NavScope>();
        // Submit names the button that Enter presses from within a field; Back is counted to show
        // that Escape does not reach it while a field types.
        scope.Submit = send;
        scope.Back = () => backs++;
        ui.Frame();

        ui.Press(Key.Tab);
        Assert.Same(mail, ui.Ui.Navigation.Selected);
        // Two states are checked here: Navigation.Selected is the widget with the menu focus,
        // Ui.Focused the field that is taking text. Tab sets both to the mail field.
        Assert.Same(mail, ui.Ui.Focused);
        ui.Send(InputEvent.ForText(0, "ana@mail.example")).Frame();
        // While the field types, the side arrows and the letters are its own.
        ui.Press(Key.Left);
        // Text enters only by text events, so a bare key event for A must leave the content as it
        // was and must not move the selection either.
        ui.Press(Key.A);
        Assert.Same(mail, ui.Ui.Navigation.Selected);
        Assert.Equal("ana@mail.example", mail.Text);

        // Ending the typing clears Ui.Focused but keeps the field selected, so the arrows can go
        // on from there.
        ui.Press(Key.Escape);
        Assert.Null(ui.Ui.Focused);
        Assert.Same(mail, ui.Ui.Navigation.Selected);
        Assert.Equal(0, backs);

        // Arriving by arrow starts the typing just as Tab does, which is why Ui.Focused is the
        // name field before Enter is pressed.
        ui.Press(Key.Up);
        Assert.Same(name, ui.Ui.Focused);
        ui.Press(Key.Enter);
        Assert.Equal(1, sent);
        Assert.Null(ui.Ui.Focused);
    }

    [Fact]
    public void A_focused_slider_takes_the_side_arrows_and_the_others_move_the_focus()
    {
        var ui = new UiHarness();
        UiRect page = UiFactory.CreateStretched(ui.Root, "Page");
        Slider slider = UiFactory.CreateSlider(page, "Slider", new Vector2(0.5f), new Vector2(0f, 100f), new Vector2(400f, 20f), 0f, 100f, 50f, wholeNumbers: true);
        Button below = UiFactory.CreateButton(page, "Below", "OK", new Vector2(0.5f), new Vector2(0f, -100f), new Vector2(240f, 100f));
        page.SceneObject.AddComponent<NavScope>();
        ui.Frame();
        Assert.Same(slider, ui.Ui.Navigation.Selected);

        // Two steps up and one down from 50 end at 55, so a step is 5 here while KeyStep is unset.
        // The pad's side buttons count as the arrows do.
        ui.Press(Key.Right);
        ui.Press(Key.Right);
        ui.Press(GamepadCode.DPadLeft);
        Assert.Equal(55f, slider.Value);

        // An explicit KeyStep replaces that step: 55 less 10 gives 45.
        slider.KeyStep = 10f;
        ui.Press(Key.Left);
        Assert.Equal(45f, slider.Value);

        ui.Press(Key.Down);
        Assert.Same(below, ui.Ui.Navigation.Selected);
    }

    [Fact]
    public void A_held_arrow_steps_once_then_repeats_after_a_pause()
    {
        var ui = new UiHarness();
        UiRect row = UiFactory.CreateStretched(ui.Root, "Row");
        for (int i = 0; i < 8; i++)
        {
            // Eight buttons in one row leave room to the right of B3, so the focus stops there
            // because the key is released and not because the row ends.
            UiFactory.CreateButton(row, $"B{i}", "", new Vector2(0.5f), new Vector2(-700f + (i * 200f), 0f), new Vector2(150f, 100f));
        }

        row.SceneObject.AddComponent<NavScope>();
        ui.Frame();

        // Sent without a release, so the key stays down over the frames that follow; Press would
        // let it go after one.
        ui.Send(InputEvent.ForKey(0, Key.Right, true)).Frame();
        Assert.Equal("B1", Focused(ui));
        // With frames of a sixtieth of a second, about 0.35 s have passed after these, still
        // inside the pause. Eight more pass 0.45 s and give one step, and a further six, a tenth
        // of a second, give the next.
        ui.Frames(20);
        Assert.Equal("B1", Focused(ui));
        // Past the pause (0.45 s), then a step every tenth of a second.
        ui.Frames(8);
        Assert.Equal("B2", Focused(ui));
        ui.Frames(6);
        Assert.Equal("B3", Focused(ui));
        ui.Send(InputEvent.ForKey(0, Key.Right, false)).Frame();
        // Long enough for several repeats, so an unmoved focus shows that the release stopped
        // them.
        ui.Frames(30);
        Assert.Equal("B3", Focused(ui));
    }

    [Fact]
    public void Keys_that_went_to_something_else_this_frame_leave_the_focus_alone()
    {
        (UiHarness ui, _, _, List<string> clicks) = Grid();
        ui.Send(InputEvent.ForKey(0, Key.Enter, true));
        // Has to come before the frame runs, since the queued Enter is applied and read inside it.
        // Otherwise Enter would click the focused B0.
        ui.Ui.Navigation.Suppress();
        ui.Frame();

        Assert.Empty(clicks);
    }

    [Fact]
    public void Without_an_open_level_nothing_has_the_focus_and_Escape_is_the_games()
    {
        var ui = new UiHarness();
        // The button hangs directly on the canvas with no NavScope above it, so it belongs to no
        // level and Enter has nothing to press.
        Button b = UiFactory.CreateButton(ui.Root, "Loose", "", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        int clicks = 0;
        b.OnClick.Add(() => clicks++);
        ui.Frame();

        ui.Press(Key.Enter);

        Assert.Null(ui.Ui.Navigation.Selected);
        Assert.False(ui.Ui.Navigation.TakesBack);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_level_that_is_not_open_gives_the_focus_to_the_one_under_it()
    {
        (UiHarness ui, _, Button[] buttons, _) = Grid();
        // Made after the grid, so once open it is the upper level and takes the focus.
        UiRect parked = UiFactory.CreateStretched(ui.Root, "Parked");
        UiFactory.CreateButton(parked, "Away", "", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        bool open = false;
        // The condition is asked again as frames run, so changing the captured variable is enough
        // to open the level.
        parked.SceneObject.AddComponent<NavScope>().OpenWhen = () => open;
        ui.Frame();
        Assert.Same(buttons[0], ui.Ui.Navigation.Selected);

        open = true;
        ui.Frame();
        Assert.Equal("Away", Focused(ui));
    }

    [Fact]
    public void The_focus_scrolls_a_view_to_show_what_it_lands_on_and_pages_by_several()
    {
        var ui = new UiHarness();
        UiRect panel = UiFactory.CreateStretched(ui.Root, "Panel");
        // Twelve cards 250 apart make 3000 of content behind a window 1000 wide, so about four
        // cards show at once.
        ScrollView view = UiFactory.CreateScrollView(panel, "View", new Vector2(0.5f), Vector2.Zero, new Vector2(1000f, 300f), 12 * 250f);
        view.StepWidth = 250f;
        for (int i = 0; i < 12; i++)
        {
            UiFactory.CreateButton(view.Content!, $"Card {i}", "", new Vector2(0f, 0.5f), new Vector2(125f + (i * 250f), 0f), new Vector2(200f, 200f));
        }

        panel.SceneObject.AddComponent<NavScope>();
        ui.Frame();
        Assert.Equal("Card 0", Focused(ui));

        // Card 5 has its centre at 125 + 5 * 250 = 1375, beyond the 1000 that show at first, so it
        // is visible only if the view scrolled along.
        for (int i = 0; i < 5; i++)
        {
            ui.Press(Key.Right);
        }

        Assert.Equal("Card 5", Focused(ui));
        Assert.True(view.Rect.ContainsScreenPoint(UiHarness.CentreOf(ui.Ui.Navigation.Selected!.Rect)), "the focused card is out of view");

        // One page onward of four cards goes from Card 5 to Card 9, and the view must follow that
        // jump too.
        ui.Ui.Navigation.Page(1, 4);
        ui.Frame();
        Assert.Equal("Card 9", Focused(ui));
        Assert.True(view.Rect.ContainsScreenPoint(UiHarness.CentreOf(ui.Ui.Navigation.Selected!.Rect)));
    }

    [Fact]
    public void The_wheel_over_a_view_scrolls_it_an_item_a_notch_and_its_steps_land_on_item_edges()
    {
        var ui = new UiHarness();
        ScrollView view = UiFactory.CreateScrollView(ui.Root, "View", new Vector2(0.5f), Vector2.Zero, new Vector2(1000f, 300f), 3000f);
        view.StepWidth = 250f;
        Button card = UiFactory.CreateButton(view.Content!, "Card", "", new Vector2(0f, 0.5f), new Vector2(125f, 0f), new Vector2(200f, 200f));
        ui.Frame();
        // HorizontalValue is a fraction from 0 to 1 of this overflow, so their product is the
        // scrolled distance that the checks compare.
        float overflow = view.Overflow;

        // Over a button inside the view: the button passes the wheel up to the view.
        ui.PointerAt(UiHarness.CentreOf(card.Rect)).Frame();
        // Two notches down at a StepWidth of 250 scroll 500 onward.
        ui.Send(InputEvent.ForWheel(0, -2f)).Frame();
        Assert.Equal(500f, view.HorizontalValue * overflow, 2);

        // Starts between two edges: from 510 a step onward stops at the next edge, 750, and not at
        // 760. The step back from there goes to 500.
        view.HorizontalValue = 510f / overflow;
        view.Step(1);
        Assert.Equal(750f, view.HorizontalValue * overflow, 2);
        view.Step(-1);
        Assert.Equal(500f, view.HorizontalValue * overflow, 2);
        // At the far end a further step has nowhere to go, and the value must hold at 1.
        view.HorizontalValue = 1f;
        view.Step(1);
        Assert.Equal(1f, view.HorizontalValue);
    }
}
