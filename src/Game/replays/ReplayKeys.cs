using Hushfall.Platform.Input;

/// <summary>
/// The replay viewer's keyboard and pad: Esc or the back control (Backspace, the pad's East) leave; Space, P or the
/// pad's Start play and pause, as does a click or the pad's South away from the bar; left and right (the arrows, A and
/// D, the left stick) step back and forth through the replay, repeating while held; up and down change the rate; C
/// or the next control (Tab, the right shoulder) switches the camera; R restarts; G makes a clip.
/// </summary>
public sealed class ReplayKeys
{
    /// <summary>Game seconds one step of the scrub moves.</summary>
    public const double StepSeconds = 1.0;

    private const float Push = 0.5f;
    private const double RepeatAfter = 0.4;
    private const double RepeatEvery = 0.12;

    private int _stepping;
    private double _held;
    private double _nextRepeat;
    private int _rating;

    /// <summary>The commands of this frame, in <paramref name="found"/> (cleared first).</summary>
    /// <param name="input">The host's input this frame.</param>
    /// <param name="realDelta">Real seconds of this frame (for the repeat of a held step).</param>
    /// <param name="pointerOverBar">Whether the pointer is over the bar, whose own buttons take a click.</param>
    /// <param name="found">Where the commands go.</param>
    public void Read(InputState input, double realDelta, bool pointerOverBar, List<ReplayCommand> found)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(found);
        found.Clear();
        if (input.WentDown(Key.Escape) || input.WentDown(InputControls.Back))
        {
            found.Add(ReplayCommand.Back);
            return;
        }

        if (input.WentDown(Key.Space) || input.WentDown(InputControls.Pause) || (input.WentDown(InputControls.Click) && !pointerOverBar))
        {
            found.Add(ReplayCommand.TogglePause);
        }

        if (input.WentDown(Key.C) || input.WentDown(InputControls.Next))
        {
            found.Add(ReplayCommand.SwitchCamera);
        }

        if (input.WentDown(Key.R))
        {
            found.Add(ReplayCommand.Restart);
        }

        if (input.WentDown(Key.G))
        {
            found.Add(ReplayCommand.MakeClip);
        }

        Step(input.Move.X, realDelta, found);
        int rating = input.Move.Y > Push ? 1 : input.Move.Y < -Push ? -1 : 0;
        if (rating != 0 && rating != _rating)
        {
            found.Add(rating > 0 ? ReplayCommand.Faster : ReplayCommand.Slower);
        }

        _rating = rating;
    }

    // A step when the stick or key is pushed, then more while it is held, as a menu's arrows repeat.
    private void Step(float x, double realDelta, List<ReplayCommand> found)
    {
        int stepping = x > Push ? 1 : x < -Push ? -1 : 0;
        if (stepping != _stepping)
        {
            _stepping = stepping;
            _held = 0;
            _nextRepeat = RepeatAfter;
            if (stepping == 0)
            {
                return;
            }
        }
        else if (stepping == 0)
        {
            return;
        }
        else
        {
            _held += Math.Max(0, realDelta);
            if (_held < _nextRepeat)
            {
                return;
            }

            _nextRepeat += RepeatEvery;
        }

        found.Add(stepping > 0 ? ReplayCommand.StepForward : ReplayCommand.StepBack);
    }
}
