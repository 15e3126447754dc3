/*
 * Checks how device readings become game controls: pressed buttons, a move vector and a view turn.
 * The tests take the default bindings and query them with a FakeDevices, which reports a fixed set
 * of held sources and fixed stick positions. The bindings read devices through IDeviceState, so no
 * real hardware is involved.
 */
using System.Numerics;
using Hushfall.Platform.Input;

namespace Hushfall.Platform.Tests.Input;

public class InputBindingsTests
{
    /// <summary>
    /// A row holds down one source alone, so any single source has to be enough to press its
    /// control.
    /// </summary>
    public static TheoryData<string, InputSource> DefaultSources => new()
    {
        { InputControls.Action, InputSource.Of(MouseButtonCode.Left) },
        { InputControls.Action, InputSource.Of(Key.Space) },
        { InputControls.Action, InputSource.Of(GamepadCode.RightTrigger) },
        { InputControls.Throw, InputSource.Of(MouseButtonCode.Right) },
        { InputControls.Throw, InputSource.Of(Key.E) },
        { InputControls.Throw, InputSource.Of(GamepadCode.LeftTrigger) },
        { InputControls.Pause, InputSource.Of(Key.Escape) },
        { InputControls.Pause, InputSource.Of(Key.P) },
        { InputControls.Pause, InputSource.Of(GamepadCode.Start) },
    };

    [Theory]
    [MemberData(nameof(DefaultSources))]
    public void Each_desktop_default_presses_its_control_and_no_other_gameplay_control(string control, InputSource source)
    {
        var bindings = InputBindings.Defaults();
        var devices = new FakeDevices(source);

        Assert.True(bindings.IsPressed(control, devices));
        // Guards against a source being bound to two of these three controls, which would make one
        // press do two things.
        foreach (string other in new[] { InputControls.Action, InputControls.Throw, InputControls.Pause }.Where(c => c != control))
        {
            Assert.False(bindings.IsPressed(other, devices));
        }
    }

    [Fact]
    public void Rebinding_replaces_the_sources_of_a_control()
    {
        var bindings = InputBindings.Defaults();
        bindings.Bind(InputControls.Throw, InputSource.Of(Key.Q));

        Assert.True(bindings.IsPressed(InputControls.Throw, new FakeDevices(InputSource.Of(Key.Q))));
        // Bind replaces and does not add, so the default key E has to stop working once Q is
        // bound.
        Assert.False(bindings.IsPressed(InputControls.Throw, new FakeDevices(InputSource.Of(Key.E))));
        Assert.Throws<ArgumentException>(() => bindings.Bind("jump", InputSource.Of(Key.Space)));
    }

    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    public void Keys_make_a_move_no_longer_than_one(Key[] held, float x, float y)
    {
        Vector2 move = InputBindings.Defaults().Move(new FakeDevices([.. held.Select(InputSource.Of)]));

        Assert.Equal(x, move.X, 5);
        Assert.Equal(y, move.Y, 5);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.575f, 0.5f)]
    public void The_left_stick_has_a_dead_zone_and_reaches_full_speed_at_the_rim(float push, float expected)
    {
        var devices = new FakeDevices { LeftStick = new Vector2(0f, push) };

        Assert.Equal(expected, InputBindings.Defaults().Move(devices).Y, 4);
    }

    [Fact]
    public void The_right_stick_turns_the_view_by_real_time()
    {
        var bindings = InputBindings.Defaults();
        var devices = new FakeDevices { RightStick = new Vector2(1f, 0f) };

        Vector2 oneFrame = bindings.StickLook(devices, 1f / 60f);

        // A stick at full tilt turns the view by speed times elapsed time, so the turn over a
        // second does not depend on the frame rate.
        Assert.Equal(bindings.StickLookSpeed / 60f, oneFrame.X, 3);
        Assert.Equal(0f, oneFrame.Y);
    }

    private sealed class FakeDevices(params InputSource[] held) : IDeviceState
    {
        /// <summary>
        /// Lookup relies on InputSource comparing by value, since the tests and the bindings make
        /// their sources in separate Of calls. Sticks that are not set stay at zero.
        /// </summary>
        private readonly HashSet<InputSource> _held = [.. held];

        public Vector2 LeftStick { get; init; }

        public Vector2 RightStick { get; init; }

        public bool IsDown(InputSource source) => _held.Contains(source);
    }
}
