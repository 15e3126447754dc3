using Hushfall.Platform.Core;

namespace Hushfall.Platform.Mobile;

/// <summary>
/// Stands in for the phone's native alert (a title, a message and one button). A desktop has no such dialog, so an
/// alert is kept in <see cref="Shown"/> and written to the game log, where a developer sees it; the player sees
/// nothing and has nothing to dismiss. Reach it through <see cref="Of"/>.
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

    public void ShowOneButtonAlert(string title, string message, string button = DefaultButton)
    {
        _shown.Add(new AlertRecord(title, message, button));
        _engine?.Log.Info($"alert \"{title}\": {message} [{button}]");
    }
}
