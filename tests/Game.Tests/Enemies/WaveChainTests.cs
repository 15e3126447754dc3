/*
 * Gives level 6 a second wave and checks that each first gunman's death brings the next wave,
 * once. Newcomers are found by comparing the tagged enemies with a snapshot, which has to be taken
 * before each Kill. The spawners' own counts at the end show that neither of them served twice.
 */
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;

namespace Hushfall.Game.Tests.Enemies;

public sealed class WaveChainTests
{
    [Fact]
    public void Two_waves_come_in_order_each_once_though_the_first_brings_a_first_gunman_of_its_own()
    {
        // The test level with a wave, given a second: the first wave holds a first gunman, whose death must bring
        // the second wave, not the first again.
        LevelData shipped = TestLevels.All[6];
        LevelWave only = shipped.Waves[0];
        LevelEnemy leader = only.Templates.First(t => t.Kind == LevelEnemyKind.Gunman) with { FirstAI = true };
        LevelEnemy plain = leader with { FirstAI = false };
        // The waves differ in size so that the counts tell them apart: one newcomer means the
        // first wave, two mean the second.
        LevelData twoWaves = shipped with { Waves = [new LevelWave(only.SpawnPoints, [leader]), new LevelWave(only.SpawnPoints, [plain, plain])] };
        using var s = GameplaySession.Start(6, levels: [.. TestLevels.All.Select(l => l.Id == 6 ? twoWaves : l)]);
        GunmanSteps.HoldPlayerStill(s);
        s.Frames(2);
        var spawners = new List<EnemyManager>();
        s.Levels.Levels[6].Transform.Find(LevelBuilder.WavesName)!.SceneObject.GetComponentsInChildren(spawners, includeInactive: true);
        Assert.Equal(2, spawners.Count);

        SceneObject[] before = s.Engine.FindAllWithTag(Tags.Enemy);
        Kill(GunmanSteps.Enemy(s, e => e.FirstAI));
        s.Frames(2);
        SceneObject[] first = [.. s.Engine.FindAllWithTag(Tags.Enemy).Where(o => !before.Contains(o))];
        Assert.Single(first);

        before = s.Engine.FindAllWithTag(Tags.Enemy);
        Kill(first[0]);
        s.Frames(2);
        Assert.Equal(2, s.Engine.FindAllWithTag(Tags.Enemy).Count(o => !before.Contains(o)));
        Assert.Equal([1, 1], spawners.Select(m => m.WavesSpawned));
    }

    /// <summary>
    /// Runs the death step directly, without a shot or a punch. A gunman without an EnemyAIDestroy
    /// component makes it throw.
    /// </summary>
    private static void Kill(SceneObject gunman) => gunman.GetComponent<EnemyAIDestroy>()!.InstantiateWindow();
}
