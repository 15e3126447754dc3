/// <summary>The tutorial prompt a level opens with; the once-per-installation extras stay with the level manager.</summary>
public enum LevelPrompt
{
    FocusGun,
    TimeMoves,
    PunchEnemy,
    PunchEnemy16,
}
