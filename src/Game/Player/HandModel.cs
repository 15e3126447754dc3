using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Rendering;

/// <summary>
/// The player's hand and sleeve, built of faceted solids: a palm, four fingers of three joints each with their
/// knuckles, a thumb of three, the wrist, and a sleeve with a cuff that runs back and down out of the view, so no
/// cut end ever shows. Each joint is an object of its own, so a pose is a set of joint turns (<see cref="Pose"/>)
/// that a clip can move between. The hand's own frame: the back of the hand up (+Y), the fingers forward (+Z) from
/// the knuckles, the wrist at the origin, the thumb on the left for the right hand (mirrored for the left).
/// </summary>
public static class HandModel
{
    /// <summary>The hand's root object under the object it is built on; joints are found by path under it.</summary>
    public const string RootName = "Hand Model";

    /// <summary>The joints in a pose's order: four fingers of three, then the thumb's three.</summary>
    public static readonly string[] Joints = BuildJointPaths();

    public static readonly Material Skin = new(Color.FromHex("#DDAE86"));
    public static readonly Material SkinShade = new(Color.FromHex("#CC9B73"));
    public static readonly Material Sleeve = new(Color.FromHex("#2C3038"));
    public static readonly Material Cuff = new(Color.FromHex("#3A3F47"));

    private const float PalmWidth = 0.084f;
    private const float PalmThickness = 0.03f;
    private const float PalmLength = 0.088f;

    // Index to little finger: across the knuckles, width, and the three joints' lengths.
    private static readonly (float X, float Width, float A, float B, float C)[] _fingers =
    [
        (-0.0305f, 0.0195f, 0.044f, 0.027f, 0.022f),
        (-0.0100f, 0.0205f, 0.048f, 0.030f, 0.024f),
        (0.0105f, 0.0195f, 0.045f, 0.028f, 0.023f),
        (0.0300f, 0.0170f, 0.037f, 0.022f, 0.019f),
    ];

    private static readonly string[] _fingerNames = ["Index", "Middle", "Ring", "Little"];

    private static readonly Lazy<Meshes> _meshes = new(() => new Meshes());

    /// <summary>A hand pose: the turn (Euler degrees) of every joint of <see cref="Joints"/>, in that order.</summary>
    public sealed record Pose(Vector3[] Turns)
    {
        /// <summary>Between <paramref name="a"/> and <paramref name="b"/>.</summary>
        public static Pose Lerp(Pose a, Pose b, float t) => new([.. a.Turns.Zip(b.Turns, (x, y) => Vector3.Lerp(x, y, t))]);
    }

    /// <summary>A clenched fist: the fingers rolled into the palm, the thumb folded across them.</summary>
    public static Pose Fist { get; } = Fingers(curl: new Vector3(92f, 100f, 62f), spread: 0f, thumb: [new(10f, 42f, -38f), new(6f, 22f, 0f), new(0f, 34f, 0f)]);

    /// <summary>Open and reaching: fingers nearly straight and a little apart, the thumb out to the side.</summary>
    public static Pose Open { get; } = Fingers(curl: new Vector3(12f, 10f, 6f), spread: 7f, thumb: [new(0f, -22f, -30f), new(0f, -8f, 0f), new(0f, 6f, 0f)]);

    /// <summary>Closing on something held: the fingers half curled round it, the thumb opposite.</summary>
    public static Pose Grip { get; } = Fingers(curl: new Vector3(70f, 78f, 40f), spread: 0f, thumb: [new(4f, 20f, -30f), new(0f, 18f, 0f), new(0f, 20f, 0f)]);

    /// <summary>Round a gun's grip, the index finger along the frame above the trigger guard.</summary>
    public static Pose OnGrip { get; } = new([
        new(18f, 0f, 0f), new(22f, 0f, 0f), new(8f, 0f, 0f),
        .. FingerTurns(new Vector3(88f, 82f, 48f), 0f, 1),
        .. FingerTurns(new Vector3(92f, 84f, 48f), 0f, 2),
        .. FingerTurns(new Vector3(96f, 86f, 48f), 0f, 3),
        new(4f, 30f, -16f), new(0f, 12f, 0f), new(0f, 10f, 0f),
    ]);

    /// <summary>How the hand is placed in its parent: the wrist's position, the hand's turn and size, and the way the forearm runs from the wrist (in the parent's frame).</summary>
    public readonly record struct Placement(Vector3 Wrist, Quaternion Turn, float Scale, Vector3 ArmAlong, float SleeveLength = 0.5f);

    /// <summary>
    /// Builds the hand (and sleeve) under <paramref name="parent"/> in <paramref name="pose"/>, placed as
    /// <paramref name="placement"/> says; <paramref name="left"/> mirrors it.
    /// </summary>
    public static Transform Build(Transform parent, Pose pose, Placement placement, bool left = false)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Meshes m = _meshes.Value;
        float side = left ? -1f : 1f;
        Transform root = Child(parent, RootName, placement.Wrist);
        root.LocalRotation = placement.Turn;
        root.LocalScale = new Vector3(placement.Scale);

        Transform palm = Child(root, "Palm", Vector3.Zero);
        Part(palm, "Back", new Vector3(0f, 0f, PalmLength * 0.5f), left ? m.PalmLeft : m.Palm, Skin);
        Part(palm, "Heel", new Vector3(side * 0.004f, -0.009f, 0.018f), m.Heel, SkinShade);
        for (int f = 0; f < _fingers.Length; f++)
        {
            (float x, float width, float a, float b, float c) = _fingers[f];
            Transform knuckle = Child(palm, _fingerNames[f], new Vector3(side * x, 0.002f, PalmLength - 0.006f));
            // The knuckle itself: a rounded bump over the joint, what reads as a fist from behind.
            Part(knuckle, "Knuckle", new Vector3(0f, 0.006f, 0f), m.Knuckle(width), SkinShade);
            Part(knuckle, "Bone", new Vector3(0f, 0f, a * 0.5f), m.Phalanx(width, a), Skin);
            Transform middle = Child(knuckle, "Mid", new Vector3(0f, 0f, a));
            Part(middle, "Bone", new Vector3(0f, 0f, b * 0.5f), m.Phalanx(width * 0.93f, b), Skin);
            Transform tip = Child(middle, "Tip", new Vector3(0f, 0f, b));
            Part(tip, "Bone", new Vector3(0f, 0f, c * 0.5f), m.Phalanx(width * 0.86f, c), SkinShade);
        }

        Transform thumb = Child(palm, "Thumb", new Vector3(side * -0.036f, -0.01f, 0.014f));
        Part(thumb, "Bone", new Vector3(0f, 0f, 0.022f), m.Phalanx(0.024f, 0.044f), Skin);
        Transform thumbMiddle = Child(thumb, "Mid", new Vector3(0f, 0f, 0.044f));
        Part(thumbMiddle, "Bone", new Vector3(0f, 0f, 0.016f), m.Phalanx(0.022f, 0.032f), Skin);
        Transform thumbTip = Child(thumbMiddle, "Tip", new Vector3(0f, 0f, 0.032f));
        Part(thumbTip, "Bone", new Vector3(0f, 0f, 0.013f), m.Phalanx(0.02f, 0.026f), SkinShade);

        // The forearm runs from the wrist towards the elbow (its +Z); the sleeve covers it from just past the wrist bone.
        Transform arm = Child(root, "Forearm", Vector3.Zero);
        arm.LocalRotation = Quaternion.Inverse(placement.Turn) * MathEx.LookRotation(Vector3.Normalize(placement.ArmAlong), Vector3.UnitY);
        Part(arm, "Wrist", new Vector3(0f, 0f, -0.012f), m.Wrist, Skin);
        Part(arm, "Cuff", new Vector3(0f, 0f, 0.016f), m.Cuff, Cuff);
        Part(arm, "Sleeve", new Vector3(0f, 0f, 0.022f), m.SleeveOf(placement.SleeveLength), Sleeve);

        Apply(root, pose, left);
        return root;
    }

    /// <summary>Turns the joints of the hand under <paramref name="root"/> to <paramref name="pose"/>.</summary>
    public static void Apply(Transform root, Pose pose, bool left = false)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(pose);
        for (int i = 0; i < Joints.Length; i++)
        {
            Transform joint = root.Find(Joints[i]["Hand Model/".Length..])!;
            joint.LocalEulerAngles = Mirror(pose.Turns[i], left);
        }
    }

    /// <summary>Adds to <paramref name="clip"/> the joints' curves through <paramref name="keys"/> (time, pose), for a hand built on the clip's object.</summary>
    public static AnimationClip Animate(AnimationClip clip, params (float Time, Pose Pose)[] keys)
    {
        ArgumentNullException.ThrowIfNull(clip);
        for (int i = 0; i < Joints.Length; i++)
        {
            int joint = i;
            clip.SetCurve(CurveBinding.LocalEulerAngles(Joints[i]), KeyframeCurve<Vector3>.Through(Interpolation.Smooth, [.. keys.Select(k => (k.Time, k.Pose.Turns[joint]))]));
        }

        return clip;
    }

    // A left hand turns the other way about the up and forward axes.
    private static Vector3 Mirror(Vector3 turn, bool left) => left ? new Vector3(turn.X, -turn.Y, -turn.Z) : turn;

    private static Pose Fingers(Vector3 curl, float spread, Vector3[] thumb) =>
        new([.. Enumerable.Range(0, 4).SelectMany(f => FingerTurns(curl, spread, f)), .. thumb]);

    // The outer fingers curl a little more and fan a little wider than the inner ones.
    private static Vector3[] FingerTurns(Vector3 curl, float spread, int finger)
    {
        float fan = (finger - 1.5f) * spread;
        float more = 1f + (finger * 0.04f);
        return [new(curl.X * more, fan, 0f), new(curl.Y * more, 0f, 0f), new(curl.Z * more, 0f, 0f)];
    }

    private static string[] BuildJointPaths()
    {
        var paths = new List<string>();
        foreach (string finger in (string[])["Index", "Middle", "Ring", "Little", "Thumb"])
        {
            string knuckle = $"{RootName}/Palm/{finger}";
            paths.Add(knuckle);
            paths.Add(knuckle + "/Mid");
            paths.Add(knuckle + "/Mid/Tip");
        }

        return [.. paths];
    }

    private static Transform Child(Transform parent, string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        return o.Transform;
    }

    private static SceneObject Part(Transform parent, string name, Vector3 position, RenderMesh mesh, Material material) =>
        FirstPersonParts.Add(parent, name, position, Vector3.Zero, mesh, material);

    // The solids, made once and shared by every hand.
    private sealed class Meshes
    {
        private readonly Dictionary<(float, float), RenderMesh> _phalanges = [];
        private readonly Dictionary<float, RenderMesh> _knuckles = [];
        private readonly Dictionary<float, RenderMesh> _sleeves = [];

        public RenderMesh Palm { get; } = PalmMesh(1f);

        public RenderMesh PalmLeft { get; } = PalmMesh(-1f);

        public RenderMesh Heel { get; } = HullMesh.BevelBox(new Vector3(0.07f, 0.02f, 0.05f), 0.008f);

        public RenderMesh Wrist { get; } = HullMesh.Prism(8, 0.036f, 0.035f, 0.05f, 0.66f);

        public RenderMesh Cuff { get; } = HullMesh.Prism(8, 0.043f, 0.044f, 0.024f, 0.85f);

        public RenderMesh Phalanx(float width, float length)
        {
            lock (_phalanges)
            {
                if (!_phalanges.TryGetValue((width, length), out RenderMesh? mesh))
                {
                    mesh = HullMesh.BevelBox(new Vector3(width, width * 0.92f, length + (width * 0.3f)), width * 0.32f);
                    _phalanges.Add((width, length), mesh);
                }

                return mesh;
            }
        }

        public RenderMesh Knuckle(float width)
        {
            lock (_knuckles)
            {
                if (!_knuckles.TryGetValue(width, out RenderMesh? mesh))
                {
                    mesh = HullMesh.BevelBox(new Vector3(width * 1.02f, width * 0.7f, width * 0.9f), width * 0.3f);
                    _knuckles.Add(width, mesh);
                }

                return mesh;
            }
        }

        // Along +Z from the cuff: widening a little towards the elbow.
        public RenderMesh SleeveOf(float length)
        {
            lock (_sleeves)
            {
                if (!_sleeves.TryGetValue(length, out RenderMesh? mesh))
                {
                    mesh = HullMesh.Prism(8, 0.04f, 0.05f, length, 0.85f);
                    _sleeves.Add(length, mesh);
                }

                return mesh;
            }
        }

        // Wider at the knuckles than at the wrist, and thinner at its edges than down its middle; mirrored for the left.
        private static RenderMesh PalmMesh(float side)
        {
            float w = PalmWidth * 0.5f;
            float t = PalmThickness * 0.5f;
            float l = PalmLength * 0.5f;
            Vector3[] right =
            [
                new(-w * 0.82f, t * 0.6f, -l), new(w * 0.86f, t * 0.6f, -l), new(-w * 0.82f, -t, -l), new(w * 0.86f, -t, -l),
                new(-w * 0.55f, t, -l * 0.9f), new(w * 0.6f, t, -l * 0.9f),
                new(-w, t * 0.55f, l), new(w * 0.95f, t * 0.55f, l), new(-w, -t * 0.8f, l), new(w * 0.95f, -t * 0.8f, l),
                new(-w * 0.7f, t * 1.1f, l * 0.8f), new(w * 0.65f, t * 1.1f, l * 0.8f),
                // The ball of the thumb bulges on its side.
                new(-w * 1.08f, -t * 0.4f, -l * 0.35f),
            ];
            return HullMesh.Of([.. right.Select(p => p with { X = p.X * side })]);
        }
    }
}
