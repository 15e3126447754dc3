using Hushfall.Platform.Rendering;

/// <summary>
/// The high-contrast look for enemy bullets in flight, while its option is on: a vivid magenta streak, wider, in
/// a black rim, with a trail of the same colour; a colour found in no level, and a rim that parts it from light
/// and dark backgrounds alike. Bullets are looked over every frame before drawing, so ones fired (or taken from a
/// pool) since the last frame change too; switching it off gives each bullet back the look it had.
/// </summary>
public class EnemyBulletHighlight : Behaviour
{
    public static readonly Color Streak = Color.FromHex("#FF1FE1");
    public static readonly Color Rim = Color.FromHex("#0A0A0F");

    public const float StreakWidth = 0.12f;
    public const float RimWidth = 0.035f;

    // Beyond this many remembered bullets, those gone for good are forgotten.
    private const int PruneAbove = 256;

    private readonly List<SceneObject> _found = [];
    private readonly Dictionary<BulletVisual, Look> _normal = [];
    private readonly List<BulletVisual> _gone = [];
    private bool _on;
    private int _applied = -1;

    protected override void LateUpdate()
    {
        if (_applied != GameOptions.Version)
        {
            _applied = GameOptions.Version;
            _on = GameOptions.BulletHighlight(Prefs);
            if (!_on)
            {
                RestoreAll();
            }
        }

        if (!_on)
        {
            return;
        }

        Engine!.FindAllWithTag(Tags.EnemyBullet, _found);
        for (int i = 0; i < _found.Count; i++)
        {
            if (_found[i].GetComponent<BulletVisual>() is { } visual && !_normal.ContainsKey(visual))
            {
                TrailRenderer? trail = _found[i].GetComponent<TrailRenderer>();
                _normal.Add(visual, Look.Of(visual, trail));
                Highlight(visual, trail);
            }
        }

        _found.Clear();
        if (_normal.Count > PruneAbove)
        {
            Prune();
        }
    }

    protected override void OnDestroy() => RestoreAll();

    private static void Highlight(BulletVisual visual, TrailRenderer? trail)
    {
        visual.Color = Streak;
        visual.Width = StreakWidth;
        visual.OutlineColor = Rim;
        visual.OutlineWidth = RimWidth;
        if (trail != null)
        {
            trail.StartColor = Streak.WithAlpha(0.9f);
            trail.EndColor = Streak.WithAlpha(0f);
            trail.StartWidth = StreakWidth;
        }
    }

    private void RestoreAll()
    {
        foreach ((BulletVisual visual, Look look) in _normal)
        {
            look.Restore(visual);
        }

        _normal.Clear();
    }

    private void Prune()
    {
        foreach (BulletVisual visual in _normal.Keys)
        {
            if (visual.IsDestroyed)
            {
                _gone.Add(visual);
            }
        }

        foreach (BulletVisual visual in _gone)
        {
            _normal.Remove(visual);
        }

        _gone.Clear();
    }

    private readonly record struct Look(Color Color, float Width, Color OutlineColor, float OutlineWidth, TrailRenderer? Trail, Color TrailStart, Color TrailEnd, float TrailWidth)
    {
        public static Look Of(BulletVisual v, TrailRenderer? t) =>
            new(v.Color, v.Width, v.OutlineColor, v.OutlineWidth, t, t?.StartColor ?? default, t?.EndColor ?? default, t?.StartWidth ?? 0f);

        public void Restore(BulletVisual v)
        {
            v.Color = Color;
            v.Width = Width;
            v.OutlineColor = OutlineColor;
            v.OutlineWidth = OutlineWidth;
            if (Trail != null)
            {
                Trail.StartColor = TrailStart;
                Trail.EndColor = TrailEnd;
                Trail.StartWidth = TrailWidth;
            }
        }
    }
}
