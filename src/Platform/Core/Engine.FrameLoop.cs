namespace Hushfall.Platform.Core;

public sealed partial class Engine
{
    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> real seconds, with this engine current on the calling thread
    /// (it stays current afterwards). The order is the engine's contract:
    /// <list type="number">
    /// <item>the clock takes the frame's real delta and works out its game delta (input was read by the host just before);</item>
    /// <item>fixed steps, while the accumulated game time holds a whole one: physics-step calls, then each physics module's step with its contact notifications;</item>
    /// <item>start calls of behaviours that have not started, then every per-frame call;</item>
    /// <item>routines waiting for the next frame, for game or real seconds, for a condition or an operation; then delayed calls by name;</item>
    /// <item>the per-frame modules, in the order of <see cref="FrameSlot"/>: diagnostics, ad network, reminders, audio, callbacks handed to the main thread, interface, physics interpolation, animators, navigation agents;</item>
    /// <item>late per-frame calls;</item>
    /// <item>drawing (window host only);</item>
    /// <item>routines waiting for the end of the frame; destroyed objects removed; a requested scene load takes effect; preferences persisted if due.</item>
    /// </list>
    /// </summary>
    public void RunFrame(double realDelta, IFrameRenderer? renderer = null)
    {
        _current = this;

        // 1. Clock.
        Time.BeginFrame(realDelta);

        // 2. Fixed steps. Behaviours enabled since the last frame start first, so none steps before its Start.
        Lifecycle.RunPendingStarts();
        while (Time.BeginFixedStep())
        {
            try
            {
                RunPass(Lifecycle.FixedUpdates, static b => b.RunFixedUpdate(), "FixedUpdate");
                float step = Time.FixedDeltaTime;
                // By index: a module may be added from inside another's step (first use of a module).
                for (int i = 0; i < _fixedStepSystems.Count; i++)
                {
                    _fixedStepSystems[i].Step(step);
                }
            }
            finally
            {
                Time.EndFixedStep();
            }
        }

        // 3. Starts, then frame calls.
        Lifecycle.RunPendingStarts();
        RunPass(Lifecycle.Updates, static b => b.RunUpdate(), "Update");

        // 4. Routines and delayed calls.
        Routines.RunFrame();
        Invokes.RunFrame();

        // 5. Per-frame modules, in their slots.
        try
        {
            for (_frameCursor = 0; _frameCursor < _frameSystems.Count; _frameCursor++)
            {
                _frameSystems[_frameCursor].Advance(Time);
            }
        }
        finally
        {
            _frameCursor = -1;
        }

        // 6. Late calls.
        RunPass(Lifecycle.LateUpdates, static b => b.RunLateUpdate(), "LateUpdate");

        // 7. Draw.
        renderer?.Draw(this);

        // 8. End of frame.
        Routines.RunEndOfFrame();
        ProcessDestroys();
        Scenes.EndOfFrame();
        Prefs.Tick(Time.RealtimeSinceStartup);
    }

    /// <summary>
    /// Calls one hook or method of a behaviour (a lifecycle call, a delayed call by name) with this engine current:
    /// made from a tool or a test outside any frame, the call still reaches this engine's world.
    /// </summary>
    internal void Call(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        Engine? outer = _current;
        _current = this;
        try
        {
            hook(b);
        }
        catch (Exception e) when (!ThrowOnBehaviourError)
        {
            Log.Error($"{b.GetType().Name} on '{b.SceneObject.Name}' threw in {hookName}: {e}");
        }
        finally
        {
            _current = outer;
        }
    }

    private void RunPass(BehaviourList list, Action<Behaviour> hook, string hookName)
    {
        int n = list.BeginPass();
        try
        {
            for (int i = 0; i < n; i++)
            {
                // A hole is a behaviour that stopped during this pass; one not started was enabled during it.
                if (list[i] is { Started: true } b)
                {
                    Call(b, hook, hookName);
                }
            }
        }
        finally
        {
            list.EndPass();
        }
    }
}
