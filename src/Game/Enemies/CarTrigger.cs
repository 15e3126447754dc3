using Hushfall.Platform.Physics;

/// <summary>
/// A trigger volume across a car's road: the car waits hidden until the player walks in, then drives on its own
/// controller. Once the car has gone from the scene the volume has nothing left to release and removes itself at
/// the next entry.
/// </summary>
public class CarTrigger : Behaviour
{
    public SceneObject? AI_Car;

    protected override void Start()
    {
        AI_Car!.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (AI_Car == null || AI_Car.IsDestroyed)
        {
            Destroy(SceneObject);
            return;
        }

        // Walking in again while the car is already out changes nothing.
        if (other.SceneObject.CompareTag(Tags.Player))
        {
            AI_Car.SetActive(true);
        }
    }
}
