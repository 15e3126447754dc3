/// <summary>
/// A level's waves in order: only the next wave's spawner listens, and once it has sent its wave the one after it
/// takes over, so a first enemy inside a wave brings the next wave, not the same one again.
/// </summary>
public class WaveChain : Behaviour
{
    public EnemyManager[] Waves = [];

    private int _current;

    protected override void Start()
    {
        for (int i = 0; i < Waves.Length; i++)
        {
            Waves[i].Enabled = i == 0;
        }
    }

    protected override void LateUpdate()
    {
        if (_current < Waves.Length && Waves[_current].WavesSpawned > 0)
        {
            Waves[_current].Enabled = false;
            _current++;
            if (_current < Waves.Length)
            {
                Waves[_current].Enabled = true;
            }
        }
    }
}
