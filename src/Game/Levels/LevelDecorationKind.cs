/// <summary>Moving or glowing props that play no part in the fight.</summary>
public enum LevelDecorationKind
{
    Spinner,
    Fan,
    Light,
}
