/*
 * Each run writes one non-finite value into several stored floats before a gameplay session
 * starts, plays 30 frames, then compares the live joystick rectangle, rotation speeds and camera
 * with their defaults and searches the session's log.
 */
using System.Numerics;
using Hushfall.Game.Tests.Controls;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Reliability;

/// <summary>
/// The preferences file can hold NaN and the infinities for any float. None of them is ever played as a number:
/// each reader takes its default, and the log names the key once.
/// </summary>
public sealed class NonFiniteStoredValuesTests
{
    public static TheoryData<float> NonFinite => [float.NaN, float.PositiveInfinity, float.NegativeInfinity];

    [Theory]
    [MemberData(nameof(NonFinite))]
    public void Stored_floats_that_are_not_numbers_are_played_as_their_defaults_with_one_log_line_each(float odd)
    {
        using var s = GameplaySession.Start(1, prefs =>
        {
            prefs.SetInt(StoredKeys.ControlSet, 1);
            // One half of each pair stays finite, so the expected (0, 300) and (320, 0) show that
            // the fallback is made per stored float: a bad X must not discard the good Y beside
            // it.
            LayoutStoreTests.Store(prefs, "Joystick", new Vector2(odd, 300f), new Vector2(320f, odd));
            prefs.SetInt(StoredKeys.SliderDefaultValues, 1);
            prefs.SetFloat(StoredKeys.SliderValue, odd);
            prefs.SetFloat(StoredKeys.OptionsFieldOfView, odd);
            prefs.SetFloat(StoredKeys.OptionsHudScale, odd);
        });
        s.Frames(30);

        UiRect joystick = GameplayLayoutTests.HudControl(s, "Joystick");
        Assert.Equal((new Vector2(0f, 300f), new Vector2(320f, 0f)), (joystick.AnchoredPosition, joystick.SizeDelta));
        Assert.Equal((8f, 4f), (s.Ui._Rotation!.HorizontalSpeed, s.Ui._Rotation.VerticalSpeed));
        Assert.Equal(GameOptions.DefaultFieldOfView, s.Eye.SceneObject.GetComponent<Camera>()!.FieldOfView);
        foreach (string key in (string[])[StoredKeys.PosX("Joystick"), StoredKeys.ScaleY("Joystick"), StoredKeys.SliderValue])
        {
            // Assert.Single fails on no match and on two, so a reader that stays silent and one
            // that repeats its line during the 30 frames both fail.
            Assert.Single(s.Log.Lines, l => l.Contains($"prefs: {key} holds", StringComparison.Ordinal) && l.Contains("its default is used instead", StringComparison.Ordinal));
        }
    }
}
