/*
 * Works out by reflection which lifecycle methods a type declares below Behaviour and keeps the
 * answers as read-only flags, so the lookup cost falls on a type's first request and later ones
 * reuse the cached instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hushfall.Platform.Core;

/// <summary>Which lifecycle hooks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> _cache = new();

    private BehaviourHooks(Type type)
    {
        // The strings must match the method names exactly: a name that finds no method yields
        // false here, not an error.
        Awake = Overrides(type, "Awake");
        OnEnable = Overrides(type, "OnEnable");
        Start = Overrides(type, "Start");
        FixedUpdate = Overrides(type, "FixedUpdate");
        Update = Overrides(type, "Update");
        LateUpdate = Overrides(type, "LateUpdate");
        OnDisable = Overrides(type, "OnDisable");
        OnDestroy = Overrides(type, "OnDestroy");
        OnApplicationPause = Overrides(type, "OnApplicationPause");
        OnTriggerEnter = Overrides(type, "OnTriggerEnter");
        OnTriggerExit = Overrides(type, "OnTriggerExit");
        OnCollisionEnter = Overrides(type, "OnCollisionEnter");
    }

    public bool Awake { get; }
    public bool OnEnable { get; }
    public bool Start { get; }
    public bool FixedUpdate { get; }
    public bool Update { get; }
    public bool LateUpdate { get; }
    public bool OnDisable { get; }
    public bool OnDestroy { get; }
    public bool OnApplicationPause { get; }
    public bool OnTriggerEnter { get; }
    public bool OnTriggerExit { get; }
    public bool OnCollisionEnter { get; }

    /// <summary>
    /// Threads racing on a new type may each build an instance, but one is kept and returned to
    /// them all; the flags depend on the type alone.
    /// </summary>
    public static BehaviourHooks For(Type type) => _cache.GetOrAdd(type, static t => new BehaviourHooks(t));

    private static bool Overrides(Type type, string name)
    {
        // The most derived declaration wins the lookup; if that is still the base class, nothing overrides it.
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An inherited override counts: if A overrides Update and B derives from A without doing
        // so, B's lookup finds A's method, giving true.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
