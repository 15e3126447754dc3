using System.Collections;
using Hushfall.Platform.Routines;

namespace Hushfall.Platform.Core;

/// <summary>
/// A scripted component with an enabled flag. Lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in a running scene (even if this behaviour is disabled);</item>
/// <item><see cref="OnEnable"/> whenever the behaviour starts to run (enabled, object active in the hierarchy);</item>
/// <item><see cref="Start"/> once, before the first <see cref="FixedUpdate"/> or <see cref="Update"/>;</item>
/// <item>every frame while running: <see cref="FixedUpdate"/> per physics step, <see cref="Update"/>, <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> whenever it stops running; <see cref="OnDestroy"/> once when destroyed, if it woke.</item>
/// </list>
/// <see cref="OnApplicationPause"/> is called on running behaviours when the application is paused or resumed.
/// Contact calls (<see cref="OnTriggerEnter"/>, <see cref="OnTriggerExit"/>, <see cref="OnCollisionEnter"/>) come
/// right after the physics step that found the contact, to behaviours on the collider's object and on its body's object.
/// Only the hooks a type overrides are ever called: a behaviour that overrides none costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal readonly BehaviourHooks Hooks;
    internal bool Awoken;
    internal bool Started;
    internal bool Running;
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;
    internal int PauseSlot = -1;

    protected Behaviour()
    {
        Hooks = BehaviourHooks.For(GetType());
    }

    /// <summary>Whether this behaviour wants to run; it runs while this is true and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Engine?.Lifecycle.Refresh(this);
        }
    }

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    /// <summary>Enabled, and its object active in a running scene.</summary>
    public bool IsActiveAndEnabled => Running;

    /// <summary>The engine's clock.</summary>
    protected Time.GameClock Time => RequireEngine().Time;

    /// <summary>Scene loading and the active scene.</summary>
    protected Scenes.SceneManager Scenes => RequireEngine().Scenes;

    /// <summary>This frame's input.</summary>
    protected Input.InputState Input => RequireEngine().Input;

    /// <summary>The preferences store.</summary>
    protected Prefs.IPreferenceStore Prefs => RequireEngine().Prefs;

    /// <summary>The game log.</summary>
    protected Diagnostics.GameLog Log => RequireEngine().Log;

    /// <summary>The game's random source.</summary>
    protected GameRandom Random => RequireEngine().Random;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Another collider started to overlap a trigger volume of this object (or this object's trigger volume started to overlap it).</summary>
    protected virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    /// <summary>A collider stopped overlapping, was disabled or was destroyed.</summary>
    protected virtual void OnTriggerExit(Physics.Collider other)
    {
    }

    /// <summary>A solid contact began between one of this object's colliders and another.</summary>
    protected virtual void OnCollisionEnter(Physics.Collision collision)
    {
    }

    // The engine calls the hooks through these, so that overrides stay plain "protected override" everywhere.
    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void RunOnTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);

    internal void RunOnTriggerExit(Physics.Collider other) => OnTriggerExit(other);

    internal void RunOnCollisionEnter(Physics.Collision collision) => OnCollisionEnter(collision);

    /// <summary>Starts a timed routine owned by this behaviour; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => RequireEngine().Routines.Start(this, routine);

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopRoutine(Routine? routine) => Engine?.Routines.Stop(routine);

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => Engine?.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this behaviour after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => RequireEngine().Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> game seconds and then every <paramref name="repeatRate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        RequireEngine().Invokes.Schedule(this, methodName, delay, repeatRate);

    /// <summary>Cancels every delayed call of this behaviour.</summary>
    public void CancelInvoke() => Engine?.Invokes.Cancel(this, null);

    /// <summary>Cancels the delayed calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => Engine?.Invokes.Cancel(this, methodName);

    /// <summary>Whether a call of <paramref name="methodName"/> is scheduled.</summary>
    public bool IsInvoking(string methodName) => Engine?.Invokes.IsScheduled(this, methodName) ?? false;

    /// <summary>Destroys an object at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(SceneObject? target, float delay = 0f) => RequireEngine().Destroy(target, delay);

    /// <summary>Destroys a component at the end of this frame.</summary>
    public void Destroy(Component? target) => RequireEngine().Destroy(target);

    private Engine RequireEngine() =>
        Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is not in a running scene");
}
