namespace Hushfall.Platform.Audio;

/// <summary>
/// What a backend needs to start a voice: the clip, how loud, how fast and where between the ears it plays, whether
/// it loops, whether it is a sound of the world (which follows the world's pitch and low-pass) or of the interface,
/// where in the clip it begins, and whether it waits held.
/// </summary>
/// <param name="Clip">The sound.</param>
/// <param name="Volume">0 to 1, before the master volume.</param>
/// <param name="Pitch">The voice's own playback rate (the world's is applied on top for a world voice).</param>
/// <param name="Pan">-1 left, 0 centre, 1 right.</param>
/// <param name="Loop">Wraps round until stopped.</param>
/// <param name="World">Follows <see cref="IAudioBackend.SetWorld"/>; false for the interface's sounds.</param>
/// <param name="Offset">Seconds into the clip to begin at.</param>
/// <param name="Paused">Waits held until released.</param>
public readonly record struct VoiceStart(AudioClip Clip, float Volume, float Pitch, float Pan, bool Loop, bool World, double Offset, bool Paused);
