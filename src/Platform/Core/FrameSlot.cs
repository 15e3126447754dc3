namespace Hushfall.Platform.Core;

/// <summary>
/// Where each per-frame module advances in the frame's fifth stage (after the routines, before the late calls). The
/// order is this list's, whatever order a run happened to use the modules in first, so a level started from the
/// intro and one started on its own step the same way.
/// </summary>
public enum FrameSlot
{
    /// <summary>Diagnostic switches that act before any module advances (a crash forced for testing).</summary>
    Diagnostics,

    /// <summary>The stand-in ad network: loads that finish, a reward that falls due.</summary>
    AdNetwork,

    /// <summary>Local reminders that fall due.</summary>
    Notifications,

    /// <summary>Sound voices advance and end; a sound started later in the frame starts counting next frame.</summary>
    Audio,

    /// <summary>What SDK callbacks handed to the main thread, in the order they came.</summary>
    MainThreadCallbacks,

    /// <summary>Interface layout, pointer and typing routing: presses reach the game before anything below moves.</summary>
    Ui,

    /// <summary>Dynamic bodies shown between their last two physics states, so animators and agents see the pose the frame draws.</summary>
    PhysicsInterpolation,

    /// <summary>Animators and clip players advance; animation events fire.</summary>
    Animation,

    /// <summary>Navigation agents steer and move, after animation has had its say on this frame's poses.</summary>
    Navigation,
}
