using Hushfall.Platform.Physics;

/// <summary>
/// Which collision layer each kind of object sits on, so that the game's layer switches do what they are for:
/// 9/15 off at the player's death (enemy bullets pass the fallen player), 12/13 never (the player's shots fly
/// through the shards), 11/9 never (a gunman's own bullets leave its body), 11/14 never once a gun has dropped
/// (the dropped gun is not stopped by gunmen), 14/15 off while the hand is the weapon (a pulled gun flies through
/// the player's capsule into the grip). The rules of <see cref="ApplySceneRules"/> are the content's own.
/// </summary>
public static class Layers
{
    /// <summary>Level geometry and anything without a layer of its own.</summary>
    public const int Default = 0;

    /// <summary>Trigger volumes of a level (a car's release): they meet the player and the level, never shots or bodies.</summary>
    public const int LevelTrigger = 7;

    /// <summary>The hand's collider: it meets enemies (a brawler's body tests it), never bullets, shots or guns.</summary>
    public const int PlayerHand = 8;

    /// <summary>Enemy bullets ("AI_Bullet").</summary>
    public const int EnemyBullet = 9;

    /// <summary>
    /// The solid bodies of enemies: they stop the player walking through them and nothing else (see
    /// <see cref="ApplySceneRules"/>).
    /// </summary>
    public const int EnemyBody = 10;

    /// <summary>Enemies' own objects: their capsule (the trigger volume the player's shots are tested against).</summary>
    public const int Enemy = 11;

    /// <summary>Shards of broken enemies.</summary>
    public const int Shard = 12;

    /// <summary>The player's projectiles: bullets and thrown guns.</summary>
    public const int PlayerProjectile = 13;

    /// <summary>Guns lying in the world, dropped or thrown, that the hand can pull in.</summary>
    public const int LooseGun = 14;

    /// <summary>The player: the character controller's capsule and the hand.</summary>
    public const int Player = 15;

    /// <summary>The content's own rules, on top of the ones the game's behaviours switch; applied to the world at scene build.</summary>
    public static void ApplySceneRules(PhysicsWorld world)
    {
        // An enemy's solid body only keeps the player out; shots, shards and guns pass it.
        world.IgnoreLayerCollision(EnemyBody, EnemyBullet);
        world.IgnoreLayerCollision(EnemyBody, PlayerProjectile);
        world.IgnoreLayerCollision(EnemyBody, Shard);
        world.IgnoreLayerCollision(EnemyBody, LooseGun);
        world.IgnoreLayerCollision(EnemyBody, Enemy);
        // The hand in front of the camera is no shield: enemy bullets pass it, as do the player's shots and guns.
        world.IgnoreLayerCollision(PlayerHand, EnemyBullet);
        world.IgnoreLayerCollision(PlayerHand, PlayerProjectile);
        world.IgnoreLayerCollision(PlayerHand, LooseGun);
        world.IgnoreLayerCollision(PlayerHand, Shard);
        world.IgnoreLayerCollision(PlayerHand, Player);
        // A level's trigger volumes wait for the player only; bullets would end on them, and enemies have no business there.
        for (int layer = PlayerHand; layer <= LooseGun; layer++)
        {
            world.IgnoreLayerCollision(LevelTrigger, layer);
        }

        // The player's own shots never hit the player.
        world.IgnoreLayerCollision(PlayerProjectile, Player);
    }
}
