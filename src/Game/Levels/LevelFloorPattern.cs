/// <summary>The quiet pattern on a level's floor blocks.</summary>
public enum LevelFloorPattern
{
    Tiles,
    Concrete,
    Planks,
    Panels,
    Plain,
}
