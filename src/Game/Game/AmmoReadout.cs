using Hushfall.Platform.UI;

/// <summary>
/// The rounds left in the gun in hand, at the bottom of the screen: the number, and a row of pips for a full load
/// with the spent ones dimmed. Hidden with a bare hand and once the level is over either way. Low (one round
/// left) it turns amber; empty, it says so.
/// </summary>
public class AmmoReadout : Behaviour
{
    /// <summary>The full loads the pips are laid out for.</summary>
    public const int PistolLoad = 6;
    public const int RifleLoad = 15;

    public static readonly Color Full = Color.White;
    public static readonly Color Low = Color.FromHex("#FFC247");
    public static readonly Color Spent = Color.White.WithAlpha(0.22f);

    // The numbers shown, made once so a changing count allocates nothing.
    private static readonly string[] _numbers = [.. Enumerable.Range(0, 100).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    public SceneObject? Display { get; set; }
    public UiText? Count { get; set; }
    public Image[] Pips { get; set; } = [];
    public PlayerGun? Pistol { get; set; }
    public Rifle_Gun? Rifle { get; set; }

    private int _shown = -1;
    private int _load = -1;

    /// <summary>The rounds shown, or -1 while hidden.</summary>
    public int Shown => Display is { ActiveSelf: true } ? _shown : -1;

    protected override void LateUpdate()
    {
        float? rounds = Pistol is { Enabled: true } ? Pistol.CurrentAmmo : Rifle is { Enabled: true } ? Rifle.CurrentAmmo : null;
        GameManager? game = GameManager.Instance;
        bool show = rounds != null && game is { _GameOver: false, _LevelComplete: false };
        if (Display != null && Display.ActiveSelf != show)
        {
            Display.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        int n = Math.Max(0, (int)MathF.Round(rounds!.Value));
        int load = Math.Max(n, Pistol is { Enabled: true } ? PistolLoad : RifleLoad);
        if (n == _shown && load == _load)
        {
            return;
        }

        (_shown, _load) = (n, load);
        Color tone = n <= 1 ? Low : Full;
        if (Count != null)
        {
            Count.Text = n < _numbers.Length ? _numbers[n] : "99+";
            Count.Color = tone;
        }

        for (int i = 0; i < Pips.Length; i++)
        {
            Pips[i].Enabled = i < load;
            Pips[i].Color = i < n ? tone : Spent;
        }
    }
}
