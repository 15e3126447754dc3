using Hushfall.Platform.Rendering;

/// <summary>
/// On a brawler: each blow that takes health off it turns its body white for a moment (<see cref="Seconds"/> of
/// game time), so a punch that lands is seen to land. A body that is showing another look meanwhile (the
/// revival's see-through blinking) is left to it.
/// </summary>
public class BodyFlash : Behaviour
{
    public const float Seconds = 0.06f;

    public static readonly Material White = Material.Glowing(Color.FromHex("#FFF4F0"), 1.2f);

    public BodyRenderer? Body { get; set; }
    public EnemyAIPunch_Health? Health { get; set; }

    private float _last = float.NaN;
    private float _left;
    private Material? _before;

    /// <summary>Whether the body is flashing now.</summary>
    public bool Flashing => _left > 0f;

    protected override void LateUpdate()
    {
        if (Body == null || Health == null)
        {
            return;
        }

        float health = Health._EnemyAIHealth;
        if (health < _last && _left <= 0f && Body.Material != White)
        {
            _before = Body.Material;
            Body.Material = White;
            _left = Seconds;
        }

        _last = health;
        if (_left > 0f)
        {
            _left -= Time.DeltaTime;
            if (_left <= 0f && Body.Material == White)
            {
                Body.Material = _before!;
            }
        }
    }
}
