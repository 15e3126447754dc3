using System.Numerics;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>
/// Short on-screen messages: the "Message" template from the resources, its text and place set on the template
/// itself, cloned into the running scene and removed after its seconds of real time. One shows at a time: a new
/// message takes the place of the one on screen, which would be stale beside it or printed over.
/// </summary>
public static class ToastTools
{
    public const string TemplateName = "Message";

    public enum Position
    {
        top,
        bottom,
        center,
        NoInternet,
    }

    public enum Time
    {
        threeSecond,
        twoSecond,
        oneSecond,
    }

    public static void ShowMessage(string msg, Position position, Time time)
    {
        Engine? engine = Engine.Current;
        SceneObject? template = engine == null ? null : Resources.Of(engine).Load(TemplateName);
        if (engine == null || template == null)
        {
            // A message is never worth a crash; say it where a developer looks.
            engine?.Log.Warning($"no \"{TemplateName}\" template to show: {msg}");
            return;
        }

        RemoveShown(engine);
        Transform box = template.Transform.GetChild(0);
        box.GetChild(0).GetChild(0).SceneObject.GetComponent<UiText>()!.Text = msg;
        SetPosition(box.SceneObject.GetComponent<UiRect>()!, position);
        SceneObject clone = engine.Spawn(template, Vector3.Zero, Quaternion.Identity);
        RemoveClone(clone, time);
    }

    /// <summary>Real seconds a message of that length stays.</summary>
    public static float Seconds(Time time) => time switch
    {
        Time.oneSecond => 1f,
        Time.twoSecond => 2f,
        _ => 3f,
    };

    // Off at once, so the new message is the only one found and drawn from this frame on.
    private static void RemoveShown(Engine engine)
    {
        foreach (SceneObject root in engine.ActiveScene.Roots)
        {
            if (root.Name == TemplateName && !root.IsDestroyed && root.GetComponent<MessageLife>() != null)
            {
                root.SetActive(false);
                engine.Destroy(root);
            }
        }
    }

    public static void SetPosition(UiRect rect, Position position)
    {
        // A value outside the table leaves the box where it is.
        if (!Enum.IsDefined(position))
        {
            return;
        }

        (Vector2 anchor, Vector2 at) = position switch
        {
            Position.top => (new Vector2(0.5f, 1f), new Vector2(0.5f, -100f)),
            Position.bottom => (new Vector2(0.5f, 0f), new Vector2(0.5f, 100f)),
            Position.center => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f)),
            Position.NoInternet => (new Vector2(0.5f, 1.05f), new Vector2(0.5f, -105f)),
            _ => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f)),
        };
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = at;
    }

    public static void RemoveClone(SceneObject clone, Time time)
    {
        if (clone.GetComponent<MessageLife>() is { } life)
        {
            life.Seconds = Seconds(time);
        }
        else
        {
            Engine.Current?.Destroy(clone, Seconds(time));
        }
    }
}
