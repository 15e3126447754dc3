using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters set by the game choose the states through
/// the transitions, the states' clips write the animated members of the object and its children, and their events
/// call methods of the object's behaviours. Advanced every frame by the <see cref="AnimationSystem"/>, on game time or
/// real time (<see cref="AnimationPlayer.UpdateMode"/>).
/// <para>
/// Each frame, per layer: the playing states advance (events passed fire, once per pass and loop, also when a long
/// frame jumps over them), a cross-fade in progress moves on (it is not interrupted), then the transitions are tested
/// (any-state ones first, then the current state's, in order) and one that passes is taken at once, its destination
/// starting with the time left over past an exit time. Then the values are sampled, blended and written.
/// </para>
/// </summary>
public sealed class Animator : AnimationPlayer
{
    private const int MaxHopsPerFrame = 8;

    private readonly ChannelSet _channels = new();
    private AnimatorController? _controller;
    private LayerPlayback[] _layers = [];
    private float[] _values = [];
    private HashSet<string>? _unknownParameters;
    private bool _bound;
    private bool _hasRun;

    /// <summary>The state machine definition; setting another one starts it from its default states.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (value == _controller)
            {
                return;
            }

            _controller = value;
            _layers = [];
            _values = [];
            _channels.Clear();
            _bound = false;
            Generation++;
        }
    }

    /// <summary>
    /// When on, the animated position and rotation of this object itself move it by their change each frame (laid out
    /// from the pose it had when the state began) instead of being written as absolute values; children and other members are written as usual.
    /// </summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>When off (the default), an animator that stops running starts over from its default states and parameter values when it runs again.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>How many layers the controller has (0 without one).</summary>
    public int LayerCount => _controller?.Layers.Count ?? 0;

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);

    public bool GetBool(string name) => Get(name) != 0f;

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);

    public float GetFloat(string name) => Get(name);

    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);

    public int GetInteger(string name) => (int)Get(name);

    /// <summary>
    /// Switches <paramref name="layer"/> to the state <paramref name="stateName"/> at once, without a cross-fade.
    /// With no <paramref name="normalizedTime"/>, a state already playing goes on and another starts from its beginning.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        if (!EnsureStateMachine() || (uint)layer >= (uint)_layers.Length)
        {
            return;
        }

        LayerPlayback lp = _layers[layer];
        AnimatorState? s = lp.Layer.FindState(stateName);
        if (s == null)
        {
            Engine?.Log.Warning($"animator on '{Name}': no state '{stateName}' on layer '{lp.Layer.Name}'");
            return;
        }

        if (float.IsNegativeInfinity(normalizedTime) && lp.Current.State == s.Index && !lp.InTransition)
        {
            return;
        }

        float time = float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime * s.Length;
        lp.Current = StatePlayback.Enter(s.Index, time);
        lp.InTransition = false;
        Generation++;
    }

    /// <summary>The state <paramref name="layer"/> plays (during a cross-fade, the one it leaves).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (!EnsureStateMachine() || (uint)layer >= (uint)_layers.Length || !_layers[layer].HasState)
        {
            return AnimatorStateInfo.None;
        }

        LayerPlayback lp = _layers[layer];
        return Info(lp, lp.Current);
    }

    /// <summary>The state a cross-fade on <paramref name="layer"/> goes to, or <see cref="AnimatorStateInfo.None"/>.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0)
    {
        if (!EnsureStateMachine() || (uint)layer >= (uint)_layers.Length || !_layers[layer].InTransition)
        {
            return AnimatorStateInfo.None;
        }

        LayerPlayback lp = _layers[layer];
        return Info(lp, lp.Next);
    }

    /// <summary>Whether <paramref name="layer"/> is cross-fading.</summary>
    public bool IsInTransition(int layer = 0) =>
        EnsureStateMachine() && (uint)layer < (uint)_layers.Length && _layers[layer].InTransition;

    /// <summary>The name of the clip of the state <paramref name="layer"/> plays, or null when it plays none (no allocation).</summary>
    public string? CurrentClipName(int layer = 0)
    {
        if (!EnsureStateMachine() || (uint)layer >= (uint)_layers.Length || !_layers[layer].HasState)
        {
            return null;
        }

        LayerPlayback lp = _layers[layer];
        return lp.StateAt(lp.Current).Clip?.Name;
    }

    /// <summary>Adds the clips of the state <paramref name="layer"/> plays, with their weights, to <paramref name="results"/>; returns how many.</summary>
    public int GetCurrentClipInfo(int layer, List<AnimatorClipInfo> results)
    {
        if (!EnsureStateMachine() || (uint)layer >= (uint)_layers.Length || !_layers[layer].HasState)
        {
            return 0;
        }

        LayerPlayback lp = _layers[layer];
        AnimationClip? clip = lp.StateAt(lp.Current).Clip;
        if (clip == null)
        {
            return 0;
        }

        results.Add(new AnimatorClipInfo(clip, 1f - lp.Progress));
        return 1;
    }

    /// <summary>The clips of the state <paramref name="layer"/> plays, as a new array (see the overload that fills a list).</summary>
    public AnimatorClipInfo[] GetCurrentClipInfo(int layer = 0)
    {
        var list = new List<AnimatorClipInfo>(1);
        GetCurrentClipInfo(layer, list);
        return [.. list];
    }

    /// <summary>
    /// Back to the initial state: every layer in its default state at its start, parameters at their defaults, the
    /// animated members put back as they were when first bound and bound afresh to the hierarchy as it is now, then
    /// posed at the default states' start. Events at time 0 fire on the next advance.
    /// </summary>
    public void Rebind()
    {
        if (_controller == null)
        {
            return;
        }

        _channels.WriteDefaults();
        _channels.Clear();
        _layers = [];
        _bound = false;
        EnsureStateMachine();
        EnsureBindings();
        Sample();
        Generation++;
    }

    internal override void Tick(float delta)
    {
        if (!EnsureStateMachine())
        {
            return;
        }

        EnsureBindings();
        _hasRun = true;
        foreach (LayerPlayback lp in _layers)
        {
            AdvanceLayer(lp, delta);
            if (IsDestroyed || _layers.Length == 0)
            {
                return;
            }
        }

        if (_bound)
        {
            Sample();
        }
    }

    private protected override void OnStartedRunning()
    {
        if (_hasRun && !KeepStateOnDisable && _layers.Length > 0)
        {
            ResetStateMachine();
        }
    }

    protected override void OnCloned(Component source, CloneMap map)
    {
        // A clone runs its own playback from the start, bound to its own hierarchy.
        _controller = ((Animator)source)._controller;
        _layers = [];
        _values = [];
        _bound = false;
        _hasRun = false;
    }

    private bool EnsureStateMachine()
    {
        AnimatorController? c = _controller;
        if (c == null)
        {
            return false;
        }

        if (_layers.Length != c.Layers.Count || _values.Length != c.Parameters.Count)
        {
            _layers = new LayerPlayback[c.Layers.Count];
            for (int i = 0; i < _layers.Length; i++)
            {
                _layers[i] = new LayerPlayback(c.Layers[i]);
            }

            _values = new float[c.Parameters.Count];
            _bound = false;
            ResetStateMachine();
        }

        return true;
    }

    private void ResetStateMachine()
    {
        foreach (LayerPlayback lp in _layers)
        {
            lp.Reset();
        }

        IReadOnlyList<AnimatorParameter> ps = _controller!.Parameters;
        for (int i = 0; i < _values.Length; i++)
        {
            _values[i] = ps[i].DefaultValue;
        }

        Generation++;
    }

    private void EnsureBindings()
    {
        if (_bound)
        {
            return;
        }

        // Bound on first use, not when added: scene code builds the children after adding the animator.
        _bound = true;
        foreach (LayerPlayback lp in _layers)
        {
            IReadOnlyList<AnimatorState> states = lp.Layer.States;
            for (int i = 0; i < states.Count; i++)
            {
                lp.Clips[i] = states[i].Clip is { } clip ? _channels.Bind(clip, SceneObject) : null;
            }
        }
    }

    private void AdvanceLayer(LayerPlayback lp, float delta)
    {
        if (!lp.HasState)
        {
            return;
        }

        int generation = Generation;
        if (lp.InTransition)
        {
            if (!AdvanceState(lp, ref lp.Current, delta) || !AdvanceState(lp, ref lp.Next, delta) || generation != Generation)
            {
                return;
            }

            lp.Elapsed += delta;
            if (lp.Elapsed < lp.Duration)
            {
                return;
            }

            lp.Current = lp.Next;
            lp.InTransition = false;
        }
        else if (!AdvanceState(lp, ref lp.Current, delta) || generation != Generation)
        {
            return;
        }

        for (int hop = 0; hop < MaxHopsPerFrame && !lp.InTransition; hop++)
        {
            if (!FindTransition(lp, out AnimatorTransition? t, out float leftover) || !StartTransition(lp, t!, leftover))
            {
                return;
            }
        }
    }

    // Moves one state on by delta of animator time and fires the events it passes; false if an event made playback jump.
    private bool AdvanceState(LayerPlayback lp, ref StatePlayback sp, float delta)
    {
        AnimatorState state = lp.StateAt(sp);
        sp.PrevTime = sp.Time;
        sp.Time += delta * state.Speed;
        bool entered = sp.Entered;
        sp.Entered = false;
        return FireEvents(state.Clip, sp.PrevTime, sp.Time, entered, state.IsLooping);
    }

    private bool FindTransition(LayerPlayback lp, out AnimatorTransition? found, out float leftover)
    {
        // Index loops: a foreach over the read-only lists would box an enumerator every frame.
        AnimatorState state = lp.StateAt(lp.Current);
        IReadOnlyList<AnimatorTransition> any = lp.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition t = any[i];
            if ((t.CanTransitionToSelf || t.Destination != state) && Passes(t, lp.Current, state, out leftover))
            {
                found = t;
                return true;
            }
        }

        IReadOnlyList<AnimatorTransition> own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            AnimatorTransition t = own[i];
            if (Passes(t, lp.Current, state, out leftover))
            {
                found = t;
                return true;
            }
        }

        found = null;
        leftover = 0f;
        return false;
    }

    // leftover: animator seconds of this frame that lie past the exit time, for the destination to use.
    private bool Passes(AnimatorTransition t, in StatePlayback sp, AnimatorState state, out float leftover)
    {
        leftover = 0f;
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        if (!t.HasExitTime && conditions.Count == 0)
        {
            return false;
        }

        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition c = conditions[i];
            if (!c.IsMet(_values[c.Parameter.Index]))
            {
                return false;
            }
        }

        if (!t.HasExitTime)
        {
            return true;
        }

        float length = state.Length;
        if (length <= 0f)
        {
            return true;
        }

        float now = sp.Time / length, before = sp.PrevTime / length;
        float e = t.ExitTime;
        float past;
        if (state.IsLooping && e < 1f)
        {
            // Tested in every loop: passes in the frame that crosses loop + exit time.
            float mark = MathF.Floor(now - e) + e;
            if (mark < 0f || mark <= before || mark > now)
            {
                return false;
            }

            past = now - mark;
        }
        else
        {
            if (now < e)
            {
                return false;
            }

            past = before >= e ? 0f : now - e;
        }

        float speed = MathF.Abs(state.Speed);
        leftover = speed > 0f ? past * length / speed : 0f;
        return true;
    }

    private bool StartTransition(LayerPlayback lp, AnimatorTransition t, float leftover)
    {
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorParameter p = conditions[i].Parameter;
            if (p.Type == AnimatorParameterType.Trigger)
            {
                _values[p.Index] = 0f;
            }
        }

        AnimatorState dest = t.Destination;
        var next = StatePlayback.Enter(dest.Index, t.Offset * dest.Length);
        int generation = Generation;
        if (t.Duration <= 0f)
        {
            lp.Current = next;
            lp.InTransition = false;
            return AdvanceState(lp, ref lp.Current, leftover) && generation == Generation;
        }

        lp.Next = next;
        lp.InTransition = true;
        lp.Elapsed = leftover;
        lp.Duration = t.Duration;
        if (!AdvanceState(lp, ref lp.Next, leftover) || generation != Generation)
        {
            return false;
        }

        if (lp.Elapsed >= lp.Duration)
        {
            lp.Current = lp.Next;
            lp.InTransition = false;
        }

        return true;
    }

    private void Sample()
    {
        bool root = ApplyRootMotion;
        Vector3 move = Vector3.Zero;
        Quaternion turn = Quaternion.Identity;
        bool moved = false;
        for (int li = 0; li < _layers.Length; li++)
        {
            LayerPlayback lp = _layers[li];
            if (!lp.HasState)
            {
                continue;
            }

            float p = lp.Progress;
            SampleState(lp, lp.Current, 1f - p, root && li == 0, ref move, ref turn, ref moved);
            if (lp.InTransition)
            {
                SampleState(lp, lp.Next, p, root && li == 0, ref move, ref turn, ref moved);
            }

            _channels.EndLayer(li == 0 ? 1f : Math.Clamp(lp.Layer.Weight, 0f, 1f));
        }

        _channels.Write();
        if (moved)
        {
            Transform t = Transform;
            t.LocalPosition += Vector3.Transform(move, t.LocalRotation);
            t.LocalRotation *= turn;
        }
    }

    private static void SampleState(LayerPlayback lp, in StatePlayback sp, float weight, bool root, ref Vector3 move, ref Quaternion turn, ref bool moved)
    {
        BoundClip? bc = lp.Clips[sp.State];
        if (bc == null || weight <= 0f)
        {
            return;
        }

        AnimatorState state = lp.StateAt(sp);
        bool loop = state.IsLooping;
        bc.Sample(ClipTime(sp.Time, bc.Clip.Length, loop), weight, root);
        if (root && bc.HasRootMotion)
        {
            bc.RootDelta(sp.PrevTime, sp.Time, loop, out Vector3 m, out Quaternion q);
            move += m * weight;
            turn *= weight >= 1f ? q : Quaternion.Slerp(Quaternion.Identity, q, weight);
            moved = true;
        }
    }

    private static float ClipTime(float time, float length, bool loop)
    {
        if (length <= 0f)
        {
            return 0f;
        }

        if (!loop)
        {
            return Math.Clamp(time, 0f, length);
        }

        float t = time % length;
        return t < 0f ? t + length : t;
    }

    private static AnimatorStateInfo Info(LayerPlayback lp, in StatePlayback sp)
    {
        AnimatorState s = lp.StateAt(sp);
        float length = s.Length;
        return new AnimatorStateInfo(s.Name, length, length > 0f ? sp.Time / length : 0f, s.Speed, s.IsLooping);
    }

    private void Set(string name, float value, AnimatorParameterType type)
    {
        if (!EnsureStateMachine())
        {
            return;
        }

        AnimatorParameter? p = _controller!.FindParameter(name);
        if (p == null)
        {
            Unknown(name);
            return;
        }

        // A bool write may clear or set a trigger; a trigger call on anything but a trigger is a mistake.
        bool fits = p.Type == type || (type == AnimatorParameterType.Bool && p.Type == AnimatorParameterType.Trigger) ||
            (type is AnimatorParameterType.Float or AnimatorParameterType.Int && p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int);
        if (!fits)
        {
            Unknown(name);
            return;
        }

        _values[p.Index] = p.Type == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private float Get(string name)
    {
        if (!EnsureStateMachine())
        {
            return 0f;
        }

        AnimatorParameter? p = _controller!.FindParameter(name);
        if (p == null)
        {
            Unknown(name);
            return 0f;
        }

        return _values[p.Index];
    }

    private void Unknown(string name)
    {
        _unknownParameters ??= [];
        if (_unknownParameters.Add(name))
        {
            Engine?.Log.Warning($"animator on '{Name}' ({_controller?.Name}): no parameter '{name}' of that kind");
        }
    }
}
