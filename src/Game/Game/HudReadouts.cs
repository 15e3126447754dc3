using System.Numerics;
using Hushfall.Platform.UI;

/// <summary>
/// The HUD's small readouts inside the play view, each on a soft dark card and clear of the middle of the screen,
/// where bullets come from: the rounds left at the bottom, left of the gun in hand, the time meter in the top left corner.
/// </summary>
public static class HudReadouts
{
    private static readonly Color _card = SceneBits.Ink.WithAlpha(0.55f);
    private static readonly Vector2 _pip = new(12f, 30f);
    private const float PipStep = 17f;

    public static (AmmoReadout Ammo, TimeMeter Time) Build(UiRect root, PlayerBuilder.Parts player)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(player);
        return (Ammo(root, player), Time(root));
    }

    private static AmmoReadout Ammo(UiRect root, PlayerBuilder.Parts player)
    {
        const int load = AmmoReadout.RifleLoad;
        var size = new Vector2(150f + (load * PipStep), 96f);
        // The readout switches its card on and off, so it lives on a holder of its own.
        UiRect holder = UiFactory.CreateRect(root, "Ammo", new Vector2(0.5f, 0f), new Vector2(-360f, 90f), size);
        Panel card = UiFactory.CreatePanel(holder, "Card", new Vector2(0.5f), Vector2.Zero, size, _card, 24f);
        card.RaycastTarget = false;
        UiText count = UiFactory.CreateText(card.Rect, "Count", "0", new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(96f, 84f), 64f, Color.White);
        count.RaycastTarget = false;
        var pips = new Image[load];
        for (int i = 0; i < load; i++)
        {
            pips[i] = UiFactory.CreateImage(card.Rect, "Pip", new Vector2(0f, 0.5f), new Vector2(132f + (i * PipStep), 0f), _pip, UiSprites.RoundedPanel, Color.White);
            pips[i].BorderScale = 0.12f;
            pips[i].RaycastTarget = false;
        }

        AmmoReadout readout = holder.SceneObject.AddComponent<AmmoReadout>();
        (readout.Display, readout.Count, readout.Pips, readout.Pistol, readout.Rifle) = (card.SceneObject, count, pips, player.Pistol, player.Rifle);
        card.SceneObject.SetActive(false);
        return readout;
    }

    private static TimeMeter Time(UiRect root)
    {
        Panel card = UiFactory.CreatePanel(root, "TimeMeter", new Vector2(0f, 1f), new Vector2(190f, -62f), new Vector2(300f, 72f), _card, 20f);
        card.RaycastTarget = false;
        UiText label = UiFactory.CreateText(card.Rect, "Label", "TIME", new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(80f, 50f), 26f, Color.White.WithAlpha(0.8f));
        label.RaycastTarget = false;
        Image track = UiFactory.CreateImage(card.Rect, "Track", new Vector2(0f, 0.5f), new Vector2(155f, 0f), new Vector2(120f, 14f), UiSprites.RoundedPanel, Color.White.WithAlpha(0.18f));
        track.BorderScale = 0.15f;
        track.RaycastTarget = false;
        Image bar = UiFactory.CreateImage(card.Rect, "Bar", new Vector2(0f, 0.5f), new Vector2(155f, 0f), new Vector2(120f, 14f), UiSprites.RoundedPanel, TimeMeter.Fast);
        bar.BorderScale = 0.15f;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        UiText percent = UiFactory.CreateText(card.Rect, "Percent", "70%", new Vector2(1f, 0.5f), new Vector2(-42f, 0f), new Vector2(76f, 50f), 28f, Color.White);
        percent.RaycastTarget = false;
        TimeMeter meter = card.SceneObject.AddComponent<TimeMeter>();
        (meter.Bar, meter.Percent) = (bar, percent);
        return meter;
    }
}
