using Hushfall.Platform.Core;

namespace Hushfall.Platform.TouchControls;

/// <summary>Raises a control's event to the listeners the scene bound to it.</summary>
internal static class Listeners
{
    /// <summary>Calls every listener present when the event began; one that throws is logged and the rest still hear it.</summary>
    public static void Raise(Behaviour owner, List<Action> listeners, string what)
    {
        Engine engine = owner.Engine!;
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception ex) when (!engine.ThrowOnBehaviourError)
            {
                engine.Log.Error($"a {what} listener of '{owner.Name}' ({owner.GetType().Name}) threw: {ex}");
            }
        }
    }
}
