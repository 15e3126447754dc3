/// <summary>Marks a ball prop; it does nothing of its own.</summary>
public class Ball : Behaviour
{
}
