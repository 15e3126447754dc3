/// <summary>
/// The game's mix: how loud each kind of sound plays, set against each other by ear and by the loudness figures of
/// the audio-clips benchmark (the clips themselves peak near full scale). The world's one-shots that pile up in a
/// fight (shots, impacts, whizzes) sit lowest for their loudness; the limiter after them only catches what the
/// mix still lets through. Positioned sounds are at these volumes within their near distance.
/// </summary>
public static class SoundMix
{
    /// <summary>Clicks and switches of the menus.</summary>
    public const float Interface = 0.45f;

    public const float Footstep = 0.28f;
    public const float PunchSwing = 0.45f;
    public const float PunchLanded = 0.8f;
    public const float Throw = 0.5f;
    public const float GunReady = 0.45f;

    /// <summary>An enemy's shot within <see cref="EnemyShotNear"/> metres.</summary>
    public const float EnemyShot = 0.55f;
    public const float EnemyShotNear = 4f;
    public const float EnemyShotFar = 70f;

    public const float Whizz = 0.35f;
    public const float Impact = 0.3f;
    public const float ImpactNear = 2f;
    public const float ImpactFar = 35f;

    public const float Shatter = 0.75f;
    public const float ShatterNear = 3f;
    public const float ShatterFar = 60f;

    public const float PlayerHit = 0.85f;
    public const float LevelComplete = 0.55f;

    /// <summary>The level's bed of sound: every ambience is made at one power, about -23 LUFS; here about -32.</summary>
    public const float Ambience = 0.35f;
}
