using System.Numerics;

/// <summary>Carries its object back and forth between two points, easing at the ends, on game time (so a bullet's trail keeps its length).</summary>
public class ShowroomShuttle : Behaviour
{
    public Vector3 From;
    public Vector3 To = new(1f, 0f, 0f);
    public float SecondsEachWay = 3f;

    private float _t;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        float along = 0.5f - (0.5f * MathF.Cos(_t / SecondsEachWay * MathF.PI));
        Vector3 before = Transform.Position;
        Transform.Position = Vector3.Lerp(From, To, along);
        Vector3 moved = Transform.Position - before;
        if (moved.LengthSquared() > 1e-10f)
        {
            Transform.Rotation = MathEx.LookRotation(moved);
        }
    }
}
