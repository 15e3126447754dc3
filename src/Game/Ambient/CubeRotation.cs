using System.Numerics;

/// <summary>Spins a small decorative cube about two of its axes, on game time: in slow motion it nearly stops with everything else.</summary>
public class CubeRotation : Behaviour
{
    public float Speed;

    protected override void Update()
    {
        float step = Speed * Time.DeltaTime;
        Transform.Rotate(new Vector3(0f, step, step * 0.5f));
    }
}
