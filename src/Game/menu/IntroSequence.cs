using Hushfall.Platform.Input;
using Hushfall.Platform.Routines;

/// <summary>Holds the intro on screen for a few seconds of real time (or until the player skips it), then opens the main menu.</summary>
public class IntroSequence : Behaviour
{
    public float HoldSeconds = 4f;
    public string NextScene = "MainMenu";

    private bool _leaving;

    protected override void Start()
    {
        StartRoutine(WaitThenLeave());
    }

    protected override void Update()
    {
        // Any of the usual "go on" inputs skips the wait.
        if (Input.WentDown(Key.Escape) || Input.WentDown(Key.Enter) || Input.WentDown(Key.Space) || Input.WentDown(InputControls.Click))
        {
            Leave();
        }
    }

    private System.Collections.IEnumerator WaitThenLeave()
    {
        // Real time: the intro must not stretch if something left the time scale low.
        yield return new WaitForSecondsRealtime(HoldSeconds);
        Leave();
    }

    private void Leave()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        Scenes.Load(NextScene);
    }
}
