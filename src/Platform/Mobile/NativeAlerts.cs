using Hushfall.Platform.Core;

namespace Hushfall.Platform.Mobile;

/// <summary>
/// Stands in for the phone's native alert (a title, a message and one button). A desktop has no such dialog: an
/// alert waits in <see cref="Current"/> until the player presses its button (the game draws it as a modal over the
/// scene, and calls <see cref="Dismiss"/>), and every alert is kept in <see cref="Shown"/> and logged. Alerts asked
/// for while one is up wait their turn. Reach it through <see cref="Of"/>.
/// </summary>
public sealed class NativeAlerts
{
    public const string DefaultButton = "OK";

    private readonly List<AlertRecord> _shown = [];
    private Engine? _engine;

    public static NativeAlerts Of(Engine engine)
    {
        NativeAlerts alerts = engine.Service<NativeAlerts>();
        alerts._engine ??= engine;
        return alerts;
    }

    /// <summary>Every alert asked for in this run, oldest first.</summary>
    public IReadOnlyList<AlertRecord> Shown => _shown;

    private readonly Queue<AlertRecord> _waiting = new();

    /// <summary>The alert on screen, waiting for its button; null when none is.</summary>
    public AlertRecord? Current => _waiting.TryPeek(out AlertRecord? a) ? a : null;

    /// <summary>The player pressed the button of the alert on screen; the next one, if any, shows.</summary>
    public void Dismiss() => _waiting.TryDequeue(out _);

    public void ShowOneButtonAlert(string title, string message, string button = DefaultButton)
    {
        var alert = new AlertRecord(title, message, button);
        _shown.Add(alert);
        _waiting.Enqueue(alert);
        _engine?.Log.Info($"alert \"{title}\": {message} [{button}]");
    }
}
