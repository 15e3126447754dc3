using System.Numerics;
using Hushfall.Platform.Audio;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.Vehicles;

/// <summary>
/// The object templates of the level's traffic, made once and cloned into every level: the car a trigger releases
/// and the low-flying plane. Both are kinematic bodies driven by a <see cref="WaypointDriver"/> (the level builder
/// gives them their path and speed) with solid colliders on objects tagged like the vehicle, so that running into
/// the player's capsule is a collision the player's health sees; both are removed at the end of their path.
/// </summary>
public static class VehicleTemplates
{
    public const string AirframeName = "Airframe";

    // Reaches its top speed in about a game second from a standing start, and swings round a corner in a fraction of one.
    private const float CarAcceleration = 12f;
    private const float CarTurnSpeed = 150f;

    // A plane flies in at speed and turns wide; its engine runs higher than the car's.
    private const float PlaneTurnSpeed = 60f;
    private const float PlaneEnginePitch = 1.6f;

    private static readonly Material _carPaint = new(Color.FromHex("#1F4FD1"));
    private static readonly Material _glass = new(Color.FromHex("#26303B"));
    private static readonly Material _rubber = new(Color.FromHex("#1C1F24"));
    private static readonly Material _trim = new(SceneBits.Ink);
    private static readonly Material _headlight = Material.Glowing(Color.FromHex("#FFF4D6"));
    private static readonly Material _taillight = new(Color.FromHex("#FF2A1F"), unlit: true);
    private static readonly Material _planePaint = new(Color.FromHex("#F26A1B"));
    private static readonly Material _planeWhite = new(Color.FromHex("#F7F8FA"));

    private static readonly Lazy<SceneObject> _car = new(BuildCar);
    private static readonly Lazy<SceneObject> _plane = new(BuildPlane);

    /// <summary>The car: nose along +Z, its origin on the ground under its middle.</summary>
    public static SceneObject Car => _car.Value;

    /// <summary>The plane: nose along +Z, its origin in the fuselage; its look and colliders hang on its airframe child.</summary>
    public static SceneObject Plane => _plane.Value;

    /// <summary>
    /// Clones a vehicle into <paramref name="scene"/> under <paramref name="parent"/> and gives its engine the sound of
    /// that scene's clip library (clips belong to an engine, templates to none).
    /// </summary>
    public static SceneObject Spawn(Scene scene, SceneObject template, Vector3 position, Quaternion rotation, Transform parent)
    {
        SceneObject o = scene.Spawn(template, position, rotation, parent);
        o.GetComponentInChildren<AudioSource>(includeInactive: true)!.Clip = GameSounds.Get(GameSounds.EngineLoop);
        return o;
    }

    private static SceneObject BuildCar()
    {
        var car = new SceneObject("Car") { Tag = Tags.Car };
        // The solid box stands a hand's breadth off the ground, so the floor it rolls over is never a contact.
        BoxCollider box = car.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.8f, 0f);
        box.Size = new Vector3(1.9f, 1.3f, 4.3f);
        RigidBody body = car.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        WaypointDriver driver = car.AddComponent<WaypointDriver>();
        driver.Acceleration = CarAcceleration;
        driver.TurnSpeed = CarTurnSpeed;
        driver.RemoveAtEnd = true;

        AudioSource engine = car.AddComponent<AudioSource>();
        engine.Loop = true;
        engine.PlayOnAwake = true;
        engine.Volume = 0.8f;

        // A low two-box body on four wheels; the glass all round the cabin reads as windows from any side.
        AddPart(car, "Body", new Vector3(0f, 0.55f, 0f), RenderMesh.Box(new Vector3(1.8f, 0.6f, 4.2f)), _carPaint);
        AddPart(car, "Bonnet", new Vector3(0f, 0.88f, 1.35f), RenderMesh.Box(new Vector3(1.7f, 0.08f, 1.3f)), _carPaint);
        AddPart(car, "Cabin", new Vector3(0f, 1.1f, -0.25f), RenderMesh.Box(new Vector3(1.56f, 0.5f, 2.1f)), _glass);
        AddPart(car, "Roof", new Vector3(0f, 1.38f, -0.3f), RenderMesh.Box(new Vector3(1.62f, 0.08f, 1.9f)), _carPaint);
        AddPart(car, "Bumper Front", new Vector3(0f, 0.35f, 2.12f), RenderMesh.Box(new Vector3(1.84f, 0.18f, 0.15f)), _trim);
        AddPart(car, "Bumper Rear", new Vector3(0f, 0.35f, -2.12f), RenderMesh.Box(new Vector3(1.84f, 0.18f, 0.15f)), _trim);
        for (int side = -1; side <= 1; side += 2)
        {
            AddPart(car, "Headlight", new Vector3(side * 0.6f, 0.68f, 2.11f), RenderMesh.Box(new Vector3(0.36f, 0.14f, 0.04f)), _headlight);
            AddPart(car, "Taillight", new Vector3(side * 0.65f, 0.7f, -2.11f), RenderMesh.Box(new Vector3(0.3f, 0.12f, 0.04f)), _taillight);
            for (int axle = -1; axle <= 1; axle += 2)
            {
                // A cylinder stands along Y: laid on its side, it rolls along Z.
                SceneObject wheel = AddPart(car, "Wheel", new Vector3(side * 0.82f, 0.33f, axle * 1.35f), RenderMesh.Cylinder(0.66f, 0.3f), _rubber);
                wheel.Transform.LocalRotation = MathEx.Euler(0f, 0f, 90f);
            }
        }

        return car;
    }

    private static SceneObject BuildPlane()
    {
        var plane = new SceneObject("Plane") { Tag = Tags.Plane };
        RigidBody body = plane.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        WaypointDriver driver = plane.AddComponent<WaypointDriver>();
        // Already airborne: it comes in at full speed.
        driver.Acceleration = 0f;
        driver.TurnSpeed = PlaneTurnSpeed;
        driver.RemoveAtEnd = true;

        // Everything that is seen, heard or touched hangs on the airframe, which the driver keeps off until take-off.
        var airframe = new SceneObject(AirframeName);
        airframe.Transform.SetParent(plane.Transform, worldPositionStays: false);
        airframe.SetActive(false);
        driver.HiddenUntilDeparture = airframe;
        AudioSource engine = airframe.AddComponent<AudioSource>();
        engine.Loop = true;
        engine.PlayOnAwake = true;
        engine.Pitch = PlaneEnginePitch;

        // What the player's health sees is the tag of the collider's own object.
        AddSolidPart(airframe, "Fuselage", Vector3.Zero, new Vector3(1.3f, 1.3f, 7f), _planeWhite);
        AddSolidPart(airframe, "Wings", new Vector3(0f, 0.1f, 0.6f), new Vector3(10f, 0.18f, 1.6f), _planePaint);
        AddPart(airframe, "Nose", new Vector3(0f, 0f, 3.7f), RenderMesh.Box(new Vector3(1f, 1f, 0.4f)), _planePaint);
        AddPart(airframe, "Cockpit", new Vector3(0f, 0.75f, 1.4f), RenderMesh.Box(new Vector3(1f, 0.5f, 1.4f)), _glass);
        AddPart(airframe, "Tailplane", new Vector3(0f, 0.2f, -3.1f), RenderMesh.Box(new Vector3(3.4f, 0.12f, 1f)), _planePaint);
        AddPart(airframe, "Fin", new Vector3(0f, 1.1f, -3.1f), RenderMesh.Box(new Vector3(0.14f, 1.4f, 1.1f)), _planePaint);
        AddPart(airframe, "Propeller", new Vector3(0f, 0f, 3.95f), RenderMesh.Box(new Vector3(0.16f, 2.4f, 0.06f)), _trim);
        AddPart(airframe, "Propeller", new Vector3(0f, 0f, 3.95f), RenderMesh.Box(new Vector3(2.4f, 0.16f, 0.06f)), _trim);
        return plane;
    }

    private static void AddSolidPart(SceneObject airframe, string name, Vector3 position, Vector3 size, Material material)
    {
        SceneObject part = AddPart(airframe, name, position, RenderMesh.Box(size), material);
        part.Tag = Tags.Plane;
        part.AddComponent<BoxCollider>().Size = size;
    }

    private static SceneObject AddPart(SceneObject parent, string name, Vector3 position, RenderMesh mesh, Material material)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = position;
        MeshRenderer look = part.AddComponent<MeshRenderer>();
        look.Mesh = mesh;
        look.Material = material;
        return part;
    }
}
