/// <summary>
/// The tags the game's objects carry and find each other by, each spelled once: find-by-tag sees active objects
/// only, so an object's tag says what it is while it takes part.
/// </summary>
public static class Tags
{
    /// <summary>"Player": the player's object.</summary>
    public const string Player = "Player";

    /// <summary>"MainCamera": the camera the player sees through (the player's eye in play).</summary>
    public const string MainCamera = "MainCamera";

    /// <summary>"PlayerHand": the player's hand collider.</summary>
    public const string PlayerHand = "PlayerHand";

    /// <summary>"Player_Bullet": the player's bullets.</summary>
    public const string PlayerBullet = "Player_Bullet";

    /// <summary>"EnemyAI": every live gunman and brawler; a level is complete when none is left.</summary>
    public const string Enemy = "EnemyAI";

    /// <summary>"EnemyAI_R": a gunman's gun object, rifle variant.</summary>
    public const string EnemyRifle = "EnemyAI_R";

    /// <summary>"AI_Bullet": enemy bullets.</summary>
    public const string EnemyBullet = "AI_Bullet";

    /// <summary>"Spawn_Gun": a pistol lying in the world, dropped or thrown, that the hand can pull in.</summary>
    public const string LoosePistol = "Spawn_Gun";

    /// <summary>"Rifle_Gun": a rifle lying in the world.</summary>
    public const string LooseRifle = "Rifle_Gun";

    /// <summary>"AICAR": a car that kills the player on contact.</summary>
    public const string Car = "AICAR";

    /// <summary>"Plane": a plane that kills the player on contact.</summary>
    public const string Plane = "Plane";

    /// <summary>"Helicoapter": the helicopter gunship.</summary>
    public const string Helicopter = "Helicoapter";

    /// <summary>"Surface": ground on which a dropped gunman lands.</summary>
    public const string Surface = "Surface";
}
