using System.Numerics;

/// <summary>Turns a ceiling fan's blades about their own vertical, on game time, so the fan slows with the game.</summary>
public class Fan_Rotate : Behaviour
{
    public float Speed;

    protected override void Update()
    {
        Transform.Rotate(new Vector3(0f, Speed * Time.DeltaTime, 0f));
    }
}
