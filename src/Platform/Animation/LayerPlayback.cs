namespace Hushfall.Platform.Animation;

/// <summary>One animator's progress through one layer: the state it plays and, during a cross-fade, the one it goes to.</summary>
internal sealed class LayerPlayback(AnimatorControllerLayer layer)
{
    public readonly AnimatorControllerLayer Layer = layer;
    public readonly BoundClip?[] Clips = new BoundClip?[layer.States.Count];
    public StatePlayback Current;
    public StatePlayback Next;
    public bool InTransition;
    public float Elapsed;
    public float Duration;

    public bool HasState => Current.State >= 0;

    /// <summary>The weight of the state being entered, 0 outside a cross-fade.</summary>
    public float Progress => InTransition ? Math.Clamp(Elapsed / Duration, 0f, 1f) : 0f;

    public AnimatorState StateAt(in StatePlayback p) => Layer.States[p.State];

    public void Reset()
    {
        AnimatorState? d = Layer.DefaultState;
        Current = StatePlayback.Enter(d?.Index ?? -1, 0f);
        Next = default;
        InTransition = false;
        Elapsed = 0f;
        Duration = 0f;
    }
}
