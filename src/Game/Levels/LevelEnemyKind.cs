/// <summary>An armed gunman or a bare-handed brawler.</summary>
public enum LevelEnemyKind
{
    Gunman,
    Brawler,
}
