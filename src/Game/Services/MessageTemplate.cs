using System.Numerics;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>
/// The message toast's template, registered in the resources as "Message": its own canvas over everything, the
/// box (first child), and in the box's first child the text, fitted to the box. The box is no wider than the middle
/// of the screen, so a message never lies over the main menu's column of buttons; a long one takes two lines.
/// </summary>
public static class MessageTemplate
{
    public const int SortOrder = 60;

    private static readonly Vector2 _boxSize = new(700f, 150f);

    public static void Register(Resources resources) => resources.Register(ToastTools.TemplateName, Build);

    private static SceneObject Build()
    {
        var root = new SceneObject(ToastTools.TemplateName);
        root.AddComponent<UiRect>();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<MessageLife>();

        SceneObject box = Child(root, "Box");
        UiRect boxRect = box.AddComponent<UiRect>();
        boxRect.AnchorMin = new Vector2(0.5f);
        boxRect.AnchorMax = new Vector2(0.5f);
        boxRect.SizeDelta = _boxSize;
        Panel panel = box.AddComponent<Panel>();
        panel.Color = UiFactory.Ink.WithAlpha(0.92f);
        panel.CornerRadius = 22f;
        // A message is read, not pressed: the buttons under it keep their clicks while it shows.
        panel.RaycastTarget = false;

        SceneObject inner = Child(box, "Content");
        Fill(inner.AddComponent<UiRect>(), 24f);
        SceneObject label = Child(inner, "Text");
        Fill(label.AddComponent<UiRect>(), 0f);
        UiText text = label.AddComponent<UiText>();
        text.FontSize = 44f;
        text.BestFit = true;
        text.MinSize = 24f;
        text.Wrap = true;
        text.Color = Color.White;
        text.Alignment = TextAlignment.MiddleCenter;
        text.RaycastTarget = false;
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform);
        return o;
    }

    private static void Fill(UiRect r, float inset) => UiFactory.Stretch(r, inset);
}
