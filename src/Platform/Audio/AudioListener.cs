using Hushfall.Platform.Core;

namespace Hushfall.Platform.Audio;

/// <summary>
/// The ears of the scene, on the camera: positioned sounds are panned and faded by where they are from this
/// object and which way it faces. The last one enabled is the one heard; with none, positioned sounds play
/// centred at their own volume.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => AudioSystem.Of(Engine!).Listener = Transform;

    protected override void OnDisable()
    {
        AudioSystem audio = AudioSystem.Of(Engine!);
        if (ReferenceEquals(audio.Listener, Transform))
        {
            audio.Listener = null;
        }
    }
}
