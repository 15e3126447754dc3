namespace Hushfall.Platform.Animation;

/// <summary>Where one state of a layer is: its index, its time (unwrapped, in clip seconds) now and at the start of the frame.</summary>
internal struct StatePlayback
{
    public int State;
    public float Time;
    public float PrevTime;

    // Just entered: events exactly at the entry time still have to fire.
    public bool Entered;

    public static StatePlayback Enter(int state, float time) => new() { State = state, Time = time, PrevTime = time, Entered = true };
}
