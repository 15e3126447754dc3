using System.Numerics;
using Hushfall.Platform.Mobile;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>
/// What the device would show over the game, drawn by the game on a desktop, for the whole run: the one-button
/// alert as a modal, and a banner for a notification that comes due while the game runs.
/// </summary>
public static class SystemOverlays
{
    public const string RootName = "System Overlays";
    public const int SortOrder = 80;

    public static void Build(Scene scene)
    {
        if (AlertModal.Instance is { IsDestroyed: false })
        {
            return;
        }

        Canvas canvas = UiFactory.CreateCanvas(scene, RootName, SortOrder);
        UiRect modal = UiFactory.CreateStretched(canvas.Rect, "Alert");
        UiFactory.Stretch(UiFactory.CreateImage(modal, "Dim", new Vector2(0.5f), Vector2.Zero, Vector2.Zero, null, UiFactory.Ink.WithAlpha(0.6f)).Rect);
        Panel card = UiFactory.CreatePanel(modal, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 420f), UiFactory.Surface, 24f);
        UiText title = UiFactory.CreateText(card.Rect, "Title", string.Empty, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(820f, 80f), 52f, UiFactory.Ink);
        title.BestFit = true;
        UiText message = UiFactory.CreateText(card.Rect, "Message", string.Empty, new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(820f, 160f), 36f, UiFactory.Ink.WithAlpha(0.8f));
        message.BestFit = true;
        message.Wrap = true;
        Button ok = UiFactory.CreateButton(card.Rect, "Button", "OK", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(300f, 96f), UiFactory.Accent, Color.White);
        UiText okLabel = ok.GetComponentInChildren<UiText>()!;

        AlertModal shown = canvas.SceneObject.AddComponent<AlertModal>();
        shown.Modal = modal.SceneObject;
        shown.Title = title;
        shown.Message = message;
        shown.ButtonLabel = okLabel;
        ok.OnClick.Add(shown.Dismiss);
        MenuLevels.Add(modal.SceneObject, shown.Dismiss, first: ok);
        modal.SceneObject.SetActive(false);
        scene.Engine.KeepAcrossLoads(canvas.SceneObject);

        // A notification due while the game runs shows as a banner at the top.
        LocalNotifications.Of(scene.Engine).OnDelivered ??= r =>
            ToastTools.ShowMessage(string.IsNullOrEmpty(r.Content.Body) ? r.Content.Title ?? string.Empty : $"{r.Content.Title}: {r.Content.Body}", ToastTools.Position.top, ToastTools.Time.threeSecond);
    }
}
