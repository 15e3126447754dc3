/*
 * Builds the turning props among a level's decorations, the ceiling fans and the cubes on plinths.
 * AddSpinners picks the builder by kind, and both builders assemble their prop from parts made by
 * AddProp. Each prop is a holder placed in the level root's local space, with a part that stays
 * still and a child that carries the rotation component, so only that child turns.
 */
using System.Numerics;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;

public static partial class LevelBuilder
{
    public const string FanName = "Fan";
    public const string SpinnerName = "Spinner";

    // Degrees a second at normal speed; both slow down with the game.
    public const float FanSpeed = 180f;
    public const float SpinnerSpeed = 60f;

    /// <summary>
    /// Used only when a spinner's entry gives no size of its own.
    /// </summary>
    private const float PlinthHeight = 1f;

    private static readonly Material _fanMetal = new(Color.FromHex("#5B636E"));
    private static readonly Material _fanBlade = new(Color.FromHex("#8A929C"));
    private static readonly Material _plinthStone = new(Color.FromHex("#B7BAC0")) { Detail = SurfaceDetail.Concrete };

    // A fan's position is its hub, hung under the ceiling; a spinner's is the foot of its plinth, on the floor.
    private static void AddSpinners(Scene scene, Transform root, LevelData level)
    {
        // A Light matches neither branch, so nothing is built for it here.
        foreach (LevelDecoration d in level.Decorations)
        {
            if (d.Kind == LevelDecorationKind.Fan)
            {
                AddFan(scene, root, d);
            }
            else if (d.Kind == LevelDecorationKind.Spinner)
            {
                AddSpinner(scene, root, d);
            }
        }
    }

    private static void AddFan(Scene scene, Transform root, LevelDecoration d)
    {
        SceneObject fan = scene.Create(FanName, root);
        fan.Transform.SetLocalPositionAndRotation(d.Position, MathEx.Euler(0f, d.Yaw, 0f));
        // The rod up to the ceiling stays still; the hub and the blades turn under it.
        AddProp(scene, fan.Transform, "Rod", RenderMesh.Cylinder(0.03f, 0.3f), _fanMetal, new Vector3(0f, 0.15f, 0f));
        SceneObject rotor = scene.Create("Rotor", fan.Transform);
        rotor.AddComponent<Fan_Rotate>().Speed = FanSpeed;
        AddProp(scene, rotor.Transform, "Hub", RenderMesh.Cylinder(0.24f, 0.12f), _fanMetal, Vector3.Zero);
        // Blade i points along yaw i × 90: for i = 1 the offset is +X and the same yaw turns the
        // blade's long Z side onto +X. Centred 0.45 out and 0.7 long, a blade reaches from 0.10 to
        // 0.80 from the axis.
        for (int i = 0; i < 4; i++)
        {
            float angle = i * 90f * MathEx.Deg2Rad;
            var along = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            SceneObject blade = AddProp(scene, rotor.Transform, $"Blade {i + 1}", RenderMesh.Box(new Vector3(0.18f, 0.02f, 0.7f)), _fanBlade, along * 0.45f);
            blade.Transform.LocalRotation = MathEx.Euler(0f, i * 90f, 0f);
        }
    }

    private static void AddSpinner(Scene scene, Transform root, LevelDecoration d)
    {
        SceneObject spinner = scene.Create(SpinnerName, root);
        spinner.Transform.SetLocalPositionAndRotation(d.Position, MathEx.Euler(0f, d.Yaw, 0f));
        Vector3 plinth = d.Size ?? new Vector3(0.5f, PlinthHeight, 0.5f);
        // A box is centred on its position, so lifting it by half its height puts its foot at the
        // holder's origin.
        SceneObject stand = AddProp(scene, spinner.Transform, "Plinth", RenderMesh.Box(plinth), _plinthStone, new Vector3(0f, plinth.Y / 2f, 0f));
        // Solid, as the blocks are, so that nobody walks through it and paths go round it.
        stand.AddComponent<BoxCollider>().Size = plinth;
        // With the default plinth the side is 0.3 and the cube's centre sits at 1.3. Its half
        // diagonal, about 0.26, is less than that 0.3 lift, so no turn brings a corner down to the
        // plinth.
        float side = MathF.Min(plinth.X, plinth.Z) * 0.6f;
        SceneObject cube = AddProp(scene, spinner.Transform, "Cube", RenderMesh.Box(new Vector3(side)), new Material(SceneBits.Enemy), new Vector3(0f, plinth.Y + side, 0f));
        cube.AddComponent<CubeRotation>().Speed = SpinnerSpeed;
    }

    /// <summary>
    /// Adds a mesh only; a caller that needs a collider or a rotation puts it on the returned
    /// object.
    /// </summary>
    private static SceneObject AddProp(Scene scene, Transform parent, string name, RenderMesh mesh, Material material, Vector3 position)
    {
        SceneObject o = scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }
}
