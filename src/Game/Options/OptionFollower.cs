/// <summary>
/// A behaviour that puts a stored option into effect as it starts and again in the frame after the option changes
/// (the options page bumps <see cref="GameOptions.Version"/> on every change).
/// </summary>
public abstract class OptionFollower : Behaviour
{
    private int _applied = -1;

    protected override void Start() => Apply();

    protected override void LateUpdate()
    {
        if (_applied != GameOptions.Version)
        {
            Apply();
        }
    }

    /// <summary>Puts the stored value into effect.</summary>
    protected abstract void Follow();

    private void Apply()
    {
        _applied = GameOptions.Version;
        Follow();
    }
}
