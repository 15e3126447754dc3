/*
 * Compares what LevelBuilder makes of each level in the library with the level's own data. The
 * theory builds a level in a bare engine, runs one frame and walks the "Enemies", "Guns" and
 * "Blocks" children by index, so the builder has to keep the order of the data. The last test
 * starts level 0 in a gameplay session instead, to check what holds once a level is switched on.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Physics;

namespace Hushfall.Game.Tests.Levels;

public class LevelBuilderTests
{
    /// <summary>
    /// Gives the ids 0 to LevelCount - 1, each an index into LevelLibrary.All, so that every level
    /// is a case of its own and a failure names its id.
    /// </summary>
    public static TheoryData<int> AllLevels()
    {
        var ids = new TheoryData<int>();
        for (int i = 0; i < LevelFileLoader.LevelCount; i++)
        {
            ids.Add(i);
        }

        return ids;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void A_level_builds_switched_off_with_its_gunmen_routes_lying_guns_and_landing_floor(int id)
    {
        LevelData level = LevelLibrary.All[id];
        // An exception inside a behaviour is thrown on to the test, so a fault during the frame
        // below fails it.
        using var engine = new Engine { ThrowOnBehaviourError = true };
        var host = new HeadlessHost(engine);

        SceneObject root = LevelBuilder.Build(engine.ActiveScene, level);
        host.RunFrame();

        Assert.False(root.ActiveSelf);
        // The enemies do carry the tag, as the loop below checks; the count is zero because their
        // root is inactive.
        Assert.Equal(0, engine.CountWithTag(Tags.Enemy));

        Transform enemies = root.Transform.Find("Enemies")!;
        Assert.Equal(level.Enemies.Count, enemies.ChildCount);
        for (int i = 0; i < level.Enemies.Count; i++)
        {
            LevelEnemy e = level.Enemies[i];
            SceneObject o = enemies.GetChild(i).SceneObject;
            Assert.Equal(Tags.Enemy, o.Tag);
            Assert.Equal(e.Position, o.Transform.Position);
            EnemyAI? ai = o.GetComponent<EnemyAI>();
            // A brawler has no EnemyAI, so the patrol and gun checks below apply to gunmen alone.
            if (e.Kind == LevelEnemyKind.Brawler)
            {
                Assert.Null(ai);
                continue;
            }

            Assert.NotNull(ai);
            Assert.Equal((e.Patrol, e.FirstAI, e.Ideal), (ai.Patrol, ai.FirstAI, ai.Ideal));
            Assert.Equal(e.PatrolPoints, ai.patrolPoints.Select(p => p.Position));
            // Route points belong under the level but not under the enemy: a child of the enemy
            // would move along with it, and the enemy could never reach it.
            Assert.All(ai.patrolPoints, p => Assert.True(p.IsChildOf(root.Transform) && !p.IsChildOf(o.Transform)));
            // The whole level is still off, so the search has to include inactive objects to find
            // the gun.
            bool rifle = o.GetComponentInChildren<EnemyGun>(includeInactive: true)!.SceneObject.CompareTag(Tags.EnemyRifle);
            Assert.Equal(e.Weapon == LevelWeapon.Rifle, rifle);
        }

        Transform guns = root.Transform.Find("Guns")!;
        Assert.Equal(level.Guns.Count, guns.ChildCount);
        for (int i = 0; i < level.Guns.Count; i++)
        {
            SceneObject gun = guns.GetChild(i).SceneObject;
            Assert.Equal(level.Guns[i].Kind == LevelWeapon.Rifle ? Tags.LooseRifle : Tags.LoosePistol, gun.Tag);
            Assert.True(gun.GetComponent<BoxCollider>()!.Enabled);
            Assert.True(gun.GetComponent<RigidBody>()!.IsKinematic);
            Assert.True(gun.GetComponent<EnemyGun_Spawn>()!.useable_Gun);
        }

        Transform blocks = root.Transform.Find("Blocks")!;
        for (int i = 0; i < level.Blocks.Count; i++)
        {
            // Comparing the two booleans checks both ways: a floor block must have the Surface tag
            // and any other block must not.
            Assert.Equal(level.Blocks[i].Material == LevelMaterial.Floor, blocks.GetChild(i).SceneObject.CompareTag(Tags.Surface));
        }
    }

    [Fact]
    public void Level_0_once_on_stands_the_player_on_its_floor_with_its_enemies_and_gun()
    {
        LevelData level = LevelLibrary.All[0];
        using var s = GameplaySession.Start(0);
        s.Frames(1);

        Assert.Equal(level.Enemies.Count, s.Engine.CountWithTag(Tags.Enemy));
        // A lying gun has one of two tags depending on its kind, so the two counts are added to
        // match the list.
        Assert.Equal(level.Guns.Count, s.Engine.CountWithTag(Tags.LoosePistol) + s.Engine.CountWithTag(Tags.LooseRifle));
        Transform start = s.Levels.Levels[0].Transform.Find(LevelBuilder.StartName)!;
        Assert.Equal(level.Start.Position, start.Position);
        // The ray starts 1 above the start so that it does not begin on the floor's surface, and
        // with a length of 5 it reaches 4 below it. The hit must be at height 0, give or take
        // 0.01.
        bool hit = PhysicsWorld.Of(s.Engine).Raycast(start.Position + new Vector3(0f, 1f, 0f), -Vector3.UnitY, out RaycastHit below, 5f);
        Assert.True(hit, "the start stands over the floor");
        Assert.Equal(0f, below.Point.Y, 0.01f);
        Assert.Equal(Tags.Surface, below.Collider.SceneObject.Tag);
    }
}
