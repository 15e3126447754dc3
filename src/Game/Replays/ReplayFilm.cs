using Hushfall.Platform.Rendering;

/// <summary>
/// Sets up how a replay's world is seen, frame by frame, through the chosen camera: the player's eye (the world's
/// own camera, the hand and gun drawn over it) or the cinematic camera (its pose, no first-person pass, and the
/// player's stand-in figure). The same for the viewer and for an exported clip.
/// </summary>
public sealed class ReplayFilm
{
    private readonly CinematicCamera _cinematic = new();

    public CinematicCamera Cinematic => _cinematic;

    /// <summary>Starts afresh (after a restart, a seek or a change of camera): the cinematic camera is placed anew.</summary>
    public void Reset() => _cinematic.Reset();

    /// <summary>Films <paramref name="world"/> into <paramref name="view"/> with <paramref name="mode"/>, <paramref name="seconds"/> of shown game time after the last frame.</summary>
    public void Frame(Engine world, ReplayCameraMode mode, float seconds, ShownView view)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(view);
        if (mode == ReplayCameraMode.Eye)
        {
            view.Pose = null;
            view.FirstPerson = true;
            view.ClearSolids();
            return;
        }

        view.Pose = _cinematic.Update(world, seconds);
        view.FirstPerson = false;
        ReplayStandIn.Place(world, view);
    }
}
