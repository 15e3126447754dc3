/// <summary>The looks a level block can have; the renderer picks each one's colour.</summary>
public enum LevelMaterial
{
    Floor,
    Wall,
    Stone,
    Accent,
}
