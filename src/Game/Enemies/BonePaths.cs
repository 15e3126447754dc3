/// <summary>The paths of the humanoid bodies' bones, as the body builder names them, for the clips that pose them.</summary>
public static class BonePaths
{
    public const string Hips = "Hips";
    public const string Spine = "Hips/Spine";
    public const string Head = "Hips/Spine/Head";
    public const string LeftArm = "Hips/Spine/LeftArm";
    public const string LeftForeArm = "Hips/Spine/LeftArm/LeftForeArm";
    public const string RightArm = "Hips/Spine/RightArm";
    public const string RightForeArm = "Hips/Spine/RightArm/RightForeArm";
    public const string LeftUpLeg = "Hips/LeftUpLeg";
    public const string LeftLeg = "Hips/LeftUpLeg/LeftLeg";
    public const string RightUpLeg = "Hips/RightUpLeg";
    public const string RightLeg = "Hips/RightUpLeg/RightLeg";
}
