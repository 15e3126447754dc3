using Hushfall.Platform.Rendering;

/// <summary>Plays the particle effect on its object again every few real seconds, first after <see cref="DelaySeconds"/>.</summary>
public class ShowroomReplay : Behaviour
{
    public float IntervalSeconds = 2f;
    public float DelaySeconds;

    private float _wait;

    protected override void Start()
    {
        _wait = DelaySeconds;
    }

    protected override void Update()
    {
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f)
        {
            return;
        }

        _wait += IntervalSeconds;
        GetComponent<ParticleEffect>()?.Play();
    }
}
