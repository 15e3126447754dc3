using Hushfall.Platform.Core;

namespace Hushfall.Platform.Tests.Support;

/// <summary>A behaviour that writes "object.Hook" to its engine's <see cref="HookLog"/>.</summary>
public abstract class LoggingBehaviour : Behaviour
{
    public void Record(string what) => Engine!.Service<HookLog>().Add($"{Name}.{what}");
}

/// <summary>
/// Logs every lifecycle hook except the physics step (which would flood frame-by-frame logs; see
/// <see cref="FixedRecorder"/>), and can run a test's action from its per-frame calls.
/// </summary>
public class Recorder : LoggingBehaviour
{
    public Action<Recorder>? OnUpdateDo { get; set; }

    public Action<Recorder>? OnLateUpdateDo { get; set; }

    /// <summary>A target for calls by name.</summary>
    public void Ping() => Record("Ping");

    protected override void Awake() => Record("Awake");

    protected override void OnEnable() => Record("OnEnable");

    protected override void Start() => Record("Start");

    protected override void Update()
    {
        Record("Update");
        OnUpdateDo?.Invoke(this);
    }

    protected override void LateUpdate()
    {
        Record("LateUpdate");
        OnLateUpdateDo?.Invoke(this);
    }

    protected override void OnDisable() => Record("OnDisable");

    protected override void OnDestroy() => Record("OnDestroy");
}

/// <summary>A <see cref="Recorder"/> that also logs its physics-step calls.</summary>
public sealed class FixedRecorder : Recorder
{
    protected override void FixedUpdate() => Record("FixedUpdate");
}
