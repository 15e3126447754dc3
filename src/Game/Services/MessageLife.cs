using System.Numerics;
using Hushfall.Platform.UI;

/// <summary>
/// A shown message's life on the screen: gone after its seconds of real time (a message must be readable for the
/// same while in the slowed menu, in play and while paused), and its box kept wholly inside its canvas (a place
/// by the top edge would otherwise cut it off).
/// </summary>
public class MessageLife : Behaviour
{
    /// <summary>Real seconds before the message goes.</summary>
    public float Seconds = 2f;

    private float _age;

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        if (_age >= Seconds)
        {
            Destroy(SceneObject);
        }
    }

    protected override void LateUpdate()
    {
        if (GetComponent<UiRect>() is not { } canvas || Transform.ChildCount == 0 || Transform.GetChild(0).SceneObject.GetComponent<UiRect>() is not { } box)
        {
            return;
        }

        RectF area = canvas.Rect;
        Vector3 at = box.LocalPosition;
        RectF r = box.Rect;
        // The box's edges in the canvas's space, from its pivot's place there.
        float left = at.X + r.XMin, right = at.X + r.XMax, bottom = at.Y + r.YMin, top = at.Y + r.YMax;
        float dx = left < area.XMin ? area.XMin - left : right > area.XMax ? area.XMax - right : 0f;
        float dy = bottom < area.YMin ? area.YMin - bottom : top > area.YMax ? area.YMax - top : 0f;
        if (dx != 0f || dy != 0f)
        {
            box.AnchoredPosition += new Vector2(dx, dy);
        }
    }
}
