namespace Hushfall.Platform.Audio;

/// <summary>One change the game's thread asked of the mixer, applied by the mixing thread at its next render.</summary>
internal struct MixCommand
{
    public MixCommandKind Kind;
    public int Handle;
    public VoiceStart Start;
    public float Value;
    public float Second;
    public bool Flag;
}

internal enum MixCommandKind
{
    Start,
    Stop,
    Pause,
    Volume,
    Pitch,
    Pan,
    Master,
    World,
}
