/// <summary>Everything one level holds, as read from its file.</summary>
public sealed record LevelData(
    int Id,
    string Name,
    LevelPrompt Prompt,
    IReadOnlyList<LevelBlock> Blocks,
    LevelStart Start,
    IReadOnlyList<LevelEnemy> Enemies,
    IReadOnlyList<LevelGun> Guns,
    IReadOnlyList<LevelWave> Waves,
    IReadOnlyList<LevelCar> Cars,
    LevelHelicopter? Helicopter,
    IReadOnlyList<LevelDecoration> Decorations,
    LevelPlane? Plane = null,
    LevelLook? Look = null)
{
    /// <summary>The level's mood: its own, or the default.</summary>
    public LevelLook Mood => Look ?? LevelLook.Default;
}
