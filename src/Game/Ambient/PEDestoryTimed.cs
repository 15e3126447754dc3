/// <summary>Marks a particle effect's object; it does nothing of its own.</summary>
public class PEDestoryTimed : Behaviour
{
}
