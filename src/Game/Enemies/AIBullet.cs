using Hushfall.Platform.Physics;

/// <summary>An enemy bullet: it is gone at its first contact, solid or trigger.</summary>
public class AIBullet : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        Destroy(SceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Destroy(SceneObject);
    }
}
