using System.Numerics;
using Hushfall.Platform.UI;

/// <summary>Turns its object about the vertical on real time, so it keeps turning however slow the game runs; a drag on the pad turns it further.</summary>
public class ShowroomTurntable : Behaviour
{
    public float DegreesPerSecond = 20f;
    public LookPad? Pad;

    protected override void Update()
    {
        float degrees = DegreesPerSecond * Time.UnscaledDeltaTime;
        if (Pad != null)
        {
            degrees += Pad.Delta.X;
        }

        Transform.Rotate(new Vector3(0f, degrees, 0f), Space.World);
    }
}
