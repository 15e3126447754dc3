using System.Numerics;
using Hushfall.Platform.Rendering;

/// <summary>
/// The player as the cinematic camera sees them: the player has no body of their own (the eye, the hand and the
/// held gun are all there is), so a figure in the player's colours is placed where the player stands, turned with
/// the look, arms raised along the aim with the gun the player holds (or fists). It is added to the shown view's
/// solids each frame; the world itself is not touched. It is left out while the player lies fallen (the world
/// shows its own body then).
/// </summary>
public static class ReplayStandIn
{
    private const float ShoulderHeight = 1.42f;
    private const float ShoulderWidth = 0.19f;
    private const float ArmLength = 0.58f;

    private static readonly Material _skin = new(Color.FromHex("#E8C4A6"));
    private static readonly Material _sleeve = new(Color.FromHex("#3A4049"));
    private static readonly Material _trousers = new(Color.FromHex("#2C3038"));
    private static readonly Material _hairColour = new(Color.FromHex("#23262B"));
    private static readonly Material _metal = new(Color.FromHex("#1E2126"));

    private static readonly RenderMesh _leg = RenderMesh.Box(new Vector3(0.17f, 0.84f, 0.19f));
    private static readonly RenderMesh _torso = RenderMesh.Box(new Vector3(0.44f, 0.6f, 0.25f));
    private static readonly RenderMesh _head = RenderMesh.Sphere(0.25f);
    private static readonly RenderMesh _hair = RenderMesh.Sphere(0.255f);
    private static readonly RenderMesh _arm = RenderMesh.Box(new Vector3(0.1f, 0.1f, ArmLength));
    private static readonly RenderMesh _fist = RenderMesh.Box(new Vector3(0.09f, 0.09f, 0.1f));
    private static readonly RenderMesh _pistol = RenderMesh.Box(new Vector3(0.045f, 0.1f, 0.24f));
    private static readonly RenderMesh _rifle = RenderMesh.Box(new Vector3(0.06f, 0.1f, 0.78f));

    /// <summary>Adds the figure of <paramref name="world"/>'s player to <paramref name="view"/> (cleared first), unless the player lies fallen.</summary>
    public static void Place(Engine world, ShownView view)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(view);
        view.ClearSolids();
        Transform? player = world.FindWithTag(Tags.Player)?.Transform;
        Transform? eye = world.FindWithTag(Tags.MainCamera)?.Transform;
        if (player == null || eye == null || player.Find("PlayerRagdoll") is { SceneObject.ActiveSelf: true })
        {
            return;
        }

        Vector3 aim = eye.Forward;
        var level = new Vector3(aim.X, 0f, aim.Z);
        Quaternion yaw = level.LengthSquared() > 1e-6f ? MathEx.LookRotation(level) : player.Rotation;
        Matrix4x4 body = Matrix4x4.CreateFromQuaternion(yaw) * Matrix4x4.CreateTranslation(player.Position);
        Add(view, _leg, _trousers, new Vector3(-0.11f, 0.42f, 0f), body);
        Add(view, _leg, _trousers, new Vector3(0.11f, 0.42f, 0f), body);
        Add(view, _torso, _sleeve, new Vector3(0f, 1.14f, 0f), body);
        Add(view, _head, _skin, new Vector3(0f, 1.6f, 0.01f), body);
        Add(view, _hair, _hairColour, new Vector3(0f, 1.625f, -0.03f), body);

        // Both arms reach along the aim to meet in front of the chest, where the gun (or the fists) are.
        Vector3 shoulder = player.Position + Vector3.Transform(new Vector3(0f, ShoulderHeight, 0f), yaw);
        Vector3 hands = shoulder + (aim * ArmLength);
        Vector3 right = Vector3.Transform(Vector3.UnitX, yaw);
        bool pistol = eye.Find("PlayerGun") is { SceneObject.ActiveSelf: true };
        bool rifle = eye.Find("Rifle_Gun") is { SceneObject.ActiveSelf: true };
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Vector3 from = shoulder + (right * (ShoulderWidth * side));
            Vector3 to = pistol || rifle ? hands + (right * (0.03f * side)) : hands + (right * (0.1f * side));
            Between(view, _arm, _sleeve, from, to);
            if (!pistol && !rifle)
            {
                Along(view, _fist, _skin, to, to - from);
            }
        }

        if (pistol)
        {
            Along(view, _pistol, _metal, hands + (aim * 0.08f) + (Vector3.UnitY * 0.02f), aim);
        }
        else if (rifle)
        {
            Along(view, _rifle, _metal, hands + (aim * 0.12f) + (Vector3.UnitY * 0.03f), aim);
        }
    }

    private static void Add(ShownView view, RenderMesh mesh, Material material, Vector3 local, in Matrix4x4 body) =>
        view.AddSolid(mesh, material, Matrix4x4.CreateTranslation(local) * body);

    // A box whose length (local Z) runs from one point to another, centred between them.
    private static void Between(ShownView view, RenderMesh mesh, Material material, Vector3 from, Vector3 to) =>
        Along(view, mesh, material, (from + to) * 0.5f, to - from);

    private static void Along(ShownView view, RenderMesh mesh, Material material, Vector3 centre, Vector3 direction)
    {
        Quaternion turn = direction.LengthSquared() > 1e-8f ? MathEx.LookRotation(direction) : Quaternion.Identity;
        view.AddSolid(mesh, material, Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(centre));
    }
}
