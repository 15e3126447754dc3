using System.Numerics;
using Hushfall.Platform.Rendering;

/// <summary>
/// The first-person pistol and rifle, built of faceted solids in black with grey edges, each held in the player's
/// hand (the rifle in both). Built on the firearm's object, barrel along its +Z, its muzzle where the firearm's
/// shoot point is.
/// </summary>
public static class GunModels
{
    /// <summary>Where the pistol's muzzle is, in the firearm's frame.</summary>
    public static readonly Vector3 PistolMuzzle = new(0f, 0.014f, 0.112f);

    /// <summary>Where the rifle's muzzle is, in the firearm's frame.</summary>
    public static readonly Vector3 RifleMuzzle = new(0f, 0.01f, 0.4f);

    public static readonly Material Metal = new(Color.FromHex("#1E2126"));
    public static readonly Material Edge = new(Color.FromHex("#3A3F47"));
    private static readonly Material _bore = new(Color.FromHex("#08090B"));

    private static readonly Lazy<Meshes> _meshes = new(() => new Meshes());

    /// <summary>The pistol, and the right hand round its grip with the sleeve running down out of view.</summary>
    public static void Pistol(Transform gun)
    {
        ArgumentNullException.ThrowIfNull(gun);
        Meshes m = _meshes.Value;
        Part(gun, "Slide", new Vector3(0f, 0.014f, 0.006f), Vector3.Zero, m.Slide, Metal);
        Part(gun, "Slide Top", new Vector3(0f, 0.0305f, 0.006f), Vector3.Zero, m.SlideTop, Edge);
        Part(gun, "Frame", new Vector3(0f, -0.009f, 0.016f), Vector3.Zero, m.Frame, Metal);
        Part(gun, "Grip", new Vector3(0f, -0.055f, -0.052f), new Vector3(-16f, 0f, 0f), m.PistolGrip, Metal);
        Part(gun, "Guard", new Vector3(0f, -0.033f, 0.022f), Vector3.Zero, m.GuardBar, Edge);
        Part(gun, "Guard Front", new Vector3(0f, -0.025f, 0.045f), new Vector3(-20f, 0f, 0f), m.GuardPost, Metal);
        Part(gun, "Trigger", new Vector3(0f, -0.024f, 0.016f), new Vector3(15f, 0f, 0f), m.Trigger, Edge);
        Part(gun, "Front Sight", new Vector3(0f, 0.034f, 0.094f), Vector3.Zero, m.FrontSight, Edge);
        Part(gun, "Rear Sight", new Vector3(0f, 0.034f, -0.082f), Vector3.Zero, m.RearSight, Edge);
        Part(gun, "Bore", PistolMuzzle - new Vector3(0f, 0f, 0.004f), Vector3.Zero, m.PistolBore, _bore);

        // The hand closes round the grip from the right, its back outwards, the knuckles down the front of the grip
        // (the index finger along the frame), the wrist behind it.
        HandModel.Build(gun, HandModel.OnGrip, OnGrip(new Vector3(0.028f, -0.035f, -0.105f), 16f));
    }

    /// <summary>The rifle, the right hand on its grip and the left under its handguard.</summary>
    public static void Rifle(Transform gun)
    {
        ArgumentNullException.ThrowIfNull(gun);
        Meshes m = _meshes.Value;
        Part(gun, "Receiver", Vector3.Zero, Vector3.Zero, m.Receiver, Metal);
        Part(gun, "Rail", new Vector3(0f, 0.033f, 0.01f), Vector3.Zero, m.Rail, Edge);
        Part(gun, "Rear Sight", new Vector3(0f, 0.046f, -0.085f), Vector3.Zero, m.RifleRearSight, Metal);
        Part(gun, "Handguard", new Vector3(0f, 0.004f, 0.13f), Vector3.Zero, m.Handguard, Metal);
        Part(gun, "Front Sight", new Vector3(0f, 0.045f, 0.3f), Vector3.Zero, m.RifleFrontSight, Metal);
        Part(gun, "Barrel", new Vector3(0f, 0.01f, 0.33f), Vector3.Zero, m.Barrel, Edge);
        Part(gun, "Muzzle", new Vector3(0f, 0.01f, 0.37f), Vector3.Zero, m.MuzzleBrake, Metal);
        Part(gun, "Bore", RifleMuzzle - new Vector3(0f, 0f, 0.003f), Vector3.Zero, m.RifleBore, _bore);
        Part(gun, "Magazine", new Vector3(0f, -0.078f, 0.062f), new Vector3(14f, 0f, 0f), m.Magazine, Metal);
        Part(gun, "Grip", new Vector3(0f, -0.062f, -0.072f), new Vector3(-18f, 0f, 0f), m.RifleGrip, Metal);
        Part(gun, "Guard", new Vector3(0f, -0.034f, -0.035f), Vector3.Zero, m.GuardBar, Edge);
        Part(gun, "Stock", new Vector3(0f, -0.018f, -0.25f), new Vector3(-6f, 0f, 0f), m.Stock, Metal);
        Part(gun, "Butt", new Vector3(0f, -0.03f, -0.372f), new Vector3(-6f, 0f, 0f), m.Butt, Edge);

        HandModel.Build(gun, HandModel.OnGrip, OnGrip(new Vector3(0.028f, -0.04f, -0.13f), 18f));

        // The support hand cups the handguard from below, fingers curled up its far side, the arm coming in from the left.
        // Palm up under it, the fingers forward and round its right side, the thumb along its left.
        HandModel.Build(gun, HandModel.Grip, new HandModel.Placement(new Vector3(-0.04f, -0.05f, 0.16f), MathEx.LookRotation(new Vector3(0.35f, 0f, 0.94f), -Vector3.UnitY), 1f, new Vector3(-0.3f, -0.7f, -0.65f), 0.6f), left: true);
    }

    // A right hand round a grip leaning back by <paramref name="lean"/> degrees: the knuckles down its front, the back
    // of the hand to the right, the forearm back and down to the right out of view.
    private static HandModel.Placement OnGrip(Vector3 wrist, float lean)
    {
        float a = lean * MathEx.Deg2Rad;
        var along = new Vector3(0f, -MathF.Sin(a), MathF.Cos(a));
        return new HandModel.Placement(wrist, MathEx.LookRotation(along, Vector3.UnitX), 1f, new Vector3(0.35f, -0.55f, -0.75f));
    }

    private static void Part(Transform parent, string name, Vector3 position, Vector3 euler, RenderMesh mesh, Material material) =>
        FirstPersonParts.Add(parent, name, position, euler, mesh, material);

    private sealed class Meshes
    {
        public RenderMesh Slide { get; } = HullMesh.BevelBox(new Vector3(0.03f, 0.031f, 0.19f), 0.006f);

        public RenderMesh SlideTop { get; } = HullMesh.BevelBox(new Vector3(0.02f, 0.004f, 0.17f), 0.0015f);

        public RenderMesh Frame { get; } = HullMesh.BevelBox(new Vector3(0.027f, 0.019f, 0.15f), 0.005f);

        public RenderMesh PistolGrip { get; } = HullMesh.BevelBox(new Vector3(0.029f, 0.1f, 0.044f), 0.009f);

        public RenderMesh GuardBar { get; } = HullMesh.BevelBox(new Vector3(0.009f, 0.006f, 0.046f), 0.002f);

        public RenderMesh GuardPost { get; } = HullMesh.BevelBox(new Vector3(0.009f, 0.022f, 0.006f), 0.002f);

        public RenderMesh Trigger { get; } = HullMesh.BevelBox(new Vector3(0.006f, 0.016f, 0.006f), 0.002f);

        public RenderMesh FrontSight { get; } = HullMesh.BevelBox(new Vector3(0.006f, 0.008f, 0.01f), 0.0015f);

        public RenderMesh RearSight { get; } = HullMesh.BevelBox(new Vector3(0.022f, 0.008f, 0.01f), 0.0015f);

        public RenderMesh PistolBore { get; } = HullMesh.Prism(8, 0.0062f, 0.0062f, 0.006f);

        public RenderMesh Receiver { get; } = HullMesh.BevelBox(new Vector3(0.042f, 0.056f, 0.27f), 0.008f);

        public RenderMesh Rail { get; } = HullMesh.BevelBox(new Vector3(0.022f, 0.012f, 0.25f), 0.003f);

        public RenderMesh RifleRearSight { get; } = HullMesh.BevelBox(new Vector3(0.02f, 0.024f, 0.02f), 0.004f);

        public RenderMesh RifleFrontSight { get; } = HullMesh.BevelBox(new Vector3(0.007f, 0.034f, 0.01f), 0.002f);

        public RenderMesh Handguard { get; } = HullMesh.Prism(8, 0.027f, 0.025f, 0.2f, 1.1f);

        public RenderMesh Barrel { get; } = HullMesh.Prism(8, 0.009f, 0.009f, 0.05f);

        public RenderMesh MuzzleBrake { get; } = HullMesh.Prism(8, 0.014f, 0.013f, 0.03f);

        public RenderMesh RifleBore { get; } = HullMesh.Prism(8, 0.0065f, 0.0065f, 0.005f);

        public RenderMesh Magazine { get; } = HullMesh.BevelBox(new Vector3(0.028f, 0.11f, 0.05f), 0.006f);

        public RenderMesh RifleGrip { get; } = HullMesh.BevelBox(new Vector3(0.029f, 0.085f, 0.04f), 0.008f);

        public RenderMesh Stock { get; } = HullMesh.BevelBox(new Vector3(0.034f, 0.07f, 0.24f), 0.008f);

        public RenderMesh Butt { get; } = HullMesh.BevelBox(new Vector3(0.038f, 0.1f, 0.018f), 0.006f);
    }
}
