using System.Numerics;
using Hushfall.Platform.Mobile;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

/// <summary>
/// The menu's sharing side: the <see cref="SharingDemo"/> with the game's own links, share text and reminders,
/// the rating box that asks whether the player likes the game, and the panel that then invites a rating in the
/// store. Both panels start switched off.
/// </summary>
public static class RatingPanels
{
    public const string RatingBoxName = "Ratingus";
    public const string RedirectName = "RedirectPanel";

    public const string AndroidStoreUrl = "https://play.hushfall.example/store/apps/details?id=example.hushfall";
    public const string IosStoreUrl = "https://apps.hushfall.example/app/hushfall/id1000000001";
    public const string AndroidMoreGamesUrl = "https://play.hushfall.example/store/apps/dev?id=5550000000000000001&hl=en";
    public const string IosMoreGamesUrl = "https://apps.hushfall.example/developer/hushfall-studio/id1000000000";
    public const string PrivacyPolicyUrl = "https://hushfall.example/policy.php";

    public const string ShareOpening = "I'm playing Hushfall, a shooter where time moves only when you move.";
    public const string ReminderTitle = "Hushfall";

    /// <summary>Completes the share text and fills the reminders: each line must read well in both.</summary>
    public static readonly string[] MessagePool =
    [
        "Time stands still until you move. Ready for another round?",
        "The gunmen are frozen mid-shot, waiting for your next step.",
        "One careful step at a time: the next level is waiting.",
    ];

    private static readonly Vector2 _cardSize = new(1000f, 640f);
    private static readonly Vector2 _buttonSize = new(400f, 96f);

    /// <summary>Adds the sharing behaviour and its two panels under <paramref name="root"/>; the feedback form comes from the profile screen.</summary>
    public static SharingDemo Build(Scene scene, UiRect root, SceneObject? feedbackPanel)
    {
        SharingDemo demo = scene.Create("SharingDemo").AddComponent<SharingDemo>();
        demo.Message1 = ShareOpening;
        demo.androidShareURL = AndroidStoreUrl;
        demo.iosShareURL = IosStoreUrl;
        demo.androidmoregamesURL = AndroidMoreGamesUrl;
        demo.iosmoregamesURL = IosMoreGamesUrl;
        demo.PrivacPolicyURL = PrivacyPolicyUrl;
        demo.FeedbackPanel = feedbackPanel;
        demo.Notification_Title = ReminderTitle;
        demo.Message = [.. MessagePool];
        // A day after the player left, then three days: each comes back weekly.
        demo.Hours = [24, 72];
        demo.Minutes = [0, 0];
        demo.Secounds = [0, 0];
        demo.repeatType = NotificationRepeat.EveryWeek;

        demo.Ratingus = BuildRatingBox(root, demo);
        demo.RedirectPanel = BuildRedirect(root, demo);
        return demo;
    }

    private static SceneObject BuildRatingBox(UiRect root, SharingDemo demo)
    {
        (UiRect layer, Panel card) = Card(root, RatingBoxName);
        Text(card, "Title", "ENJOYING HUSHFALL?", -80f, new Vector2(860f, 100f), 64f);
        Text(card, "Question", "Tell us how the game feels so far.", -200f, new Vector2(860f, 90f), 40f);
        Answer(card, "Like", "YES, I DO", new Vector2(-210f, -340f), UiFactory.Accent, Color.White).OnClick.Add(demo.Like);
        Answer(card, "Dont Like", "NOT REALLY", new Vector2(210f, -340f), UiFactory.Muted, UiFactory.Ink).OnClick.Add(demo.DontLike);
        Answer(card, "Not Now", "NOT NOW", new Vector2(-210f, -480f), UiFactory.Muted, UiFactory.Ink).OnClick.Add(demo.NotNow);
        Answer(card, "Rating Later", "NO, THANKS", new Vector2(210f, -480f), UiFactory.Muted, UiFactory.Ink).OnClick.Add(demo.RatingLater);
        // Escape is the answer that commits to nothing.
        MenuLevels.Add(layer.SceneObject, demo.NotNow);
        layer.SceneObject.SetActive(false);
        return layer.SceneObject;
    }

    private static SceneObject BuildRedirect(UiRect root, SharingDemo demo)
    {
        (UiRect layer, Panel card) = Card(root, RedirectName);
        Text(card, "Title", "THANK YOU!", -80f, new Vector2(860f, 100f), 64f);
        Text(card, "Invite", "Would you rate Hushfall in the store? It helps us a lot.", -220f, new Vector2(860f, 130f), 40f);
        Answer(card, "Rate Now", "RATE NOW", new Vector2(-210f, -440f), UiFactory.Accent, Color.White).OnClick.Add(demo.Rate);
        Answer(card, "Not Show Again", "NO, THANKS", new Vector2(210f, -440f), UiFactory.Muted, UiFactory.Ink).OnClick.Add(demo.NotShowAgain);
        // Escape leaves the invitation unanswered: back to the main panel, nothing stored.
        MenuLevels.Add(layer.SceneObject, () =>
        {
            layer.SceneObject.SetActive(false);
            CreateProfile.Instance?.MainPanel?.SetActive(true);
        });
        layer.SceneObject.SetActive(false);
        return layer.SceneObject;
    }

    private static (UiRect Layer, Panel Card) Card(UiRect root, string name)
    {
        UiRect layer = UiFactory.CreateStretched(root, name);
        // Covers the menu behind, and takes its presses.
        UiFactory.CreateImage(layer, "Dim", new Vector2(0.5f), Vector2.Zero, new Vector2(4000f, 4000f), null, UiFactory.Ink.WithAlpha(0.45f));
        Panel card = UiFactory.CreatePanel(layer, "Card", new Vector2(0.5f), Vector2.Zero, _cardSize, UiFactory.Surface, 28f);
        return (layer, card);
    }

    private static void Text(Panel card, string name, string text, float y, Vector2 size, float fontSize) =>
        UiFactory.CreateText(card.Rect, name, text, new Vector2(0.5f, 1f), new Vector2(0f, y), size, fontSize, UiFactory.Ink).BestFit = true;

    private static Button Answer(Panel card, string name, string label, Vector2 position, Color color, Color labelColor) =>
        UiFactory.CreateButton(card.Rect, name, label, new Vector2(0.5f, 1f), position, _buttonSize, color, labelColor);
}
