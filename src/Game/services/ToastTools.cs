using System.Numerics;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>
/// Short on-screen messages: the "Message" template from the resources, its text and place set on the template
/// itself, cloned into the running scene and removed after a delay in game time (so a message lingers while the
/// menu runs in slow motion). Several can be up at once.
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

        Transform box = template.Transform.GetChild(0);
        box.GetChild(0).GetChild(0).SceneObject.GetComponent<UiText>()!.Text = msg;
        SetPosition(box.SceneObject.GetComponent<UiRect>()!, position);
        SceneObject clone = engine.Spawn(template, Vector3.Zero, Quaternion.Identity);
        RemoveClone(clone, time);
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
        float delay = time switch
        {
            Time.oneSecond => 0.075f,
            Time.twoSecond => 0.175f,
            _ => 0.275f,
        };
        Engine.Current?.Destroy(clone, delay);
    }
}
