using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Rendering;
using Hushfall.Platform.Scenes;

/// <summary>
/// What the player's death shows: the body lying where the player fell, the camera rising to look down on it
/// ("IsDeath") and coming back down at the revival ("IsRespawn"), and the enemies' see-through blink material.
/// </summary>
public static class PlayerDeathBuilder
{
    private const float RiseSeconds = 1.2f;
    private const float ReturnSeconds = 0.6f;

    // The fallen body lies ahead of the feet, so the rising camera looks down and forward at it.
    private static readonly Vector3 _bodyOffset = new(0f, 0.12f, 1.6f);
    private static readonly Vector3 _deathView = new(0f, 2.4f, -1f);

    private static readonly Material _body = new(Color.FromHex("#3A4049"));

    public static void Build(Scene scene, PlayerBuilder.Parts player, Material enemyMaterial)
    {
        SceneObject ragdoll = scene.Create("PlayerRagdoll", player.Player.Transform);
        ragdoll.Transform.LocalPosition = _bodyOffset;
        SceneObject figure = scene.Create("Body", ragdoll.Transform);
        // Face down, head away from the camera, one knee drawn up: fallen, not standing on its side.
        figure.Transform.LocalRotation = MathEx.Euler(-90f, 0f, 0f);
        figure.Transform.LocalPosition = new Vector3(0f, 0f, -0.9f);
        HumanoidBuilder.Build(figure, 1.8f, _body);
        figure.Transform.Find("Hips/LeftUpLeg")!.LocalRotation = MathEx.Euler(-35f, 0f, 10f);
        figure.Transform.Find("Hips/Spine/RightArm")!.LocalRotation = MathEx.Euler(0f, 0f, 70f);
        ragdoll.SetActive(false);

        Animator camera = player.Camera.SceneObject.AddComponent<Animator>();
        camera.Controller = CameraController(player.Camera.Transform.LocalPosition);
        camera.Enabled = false;

        PlayerHealth health = player.Health;
        health.PlayerRagdoll = ragdoll.Transform;
        health._Material = enemyMaterial;
        health._TransparentMaterial = enemyMaterial.SeeThrough(0.3f);
    }

    private static AnimatorController CameraController(Vector3 eye)
    {
        var rise = new AnimationClip("Death", RiseSeconds)
            .SetCurve(CurveBinding.LocalPosition(), KeyframeCurve<Vector3>.Through(Interpolation.Smooth, (0f, eye), (RiseSeconds, _deathView)));
        var back = new AnimationClip("Respawn", ReturnSeconds)
            .SetCurve(CurveBinding.LocalPosition(), KeyframeCurve<Vector3>.Through(Interpolation.Smooth, (0f, _deathView), (ReturnSeconds, eye)));

        var c = new AnimatorController("DeathCamera");
        c.AddTrigger("IsDeath");
        c.AddTrigger("IsRespawn");
        AnimatorState alive = c.AddState("Alive", null);
        AnimatorState dead = c.AddState("Death", rise);
        AnimatorState respawn = c.AddState("Respawn", back);
        c.BaseLayer.DefaultState = alive;
        c.AddAnyStateTransition(dead).When("IsDeath");
        c.AddAnyStateTransition(respawn).When("IsRespawn");
        return c;
    }
}
