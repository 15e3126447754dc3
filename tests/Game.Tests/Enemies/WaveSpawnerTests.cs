/*
 * Checks where the wave spawner puts its clones and how it answers a request. A request is the
 * stored MakeSpawn key set to 1, either by the first gunman's death or by the test itself; the
 * next frame serves it and puts the key back to 0. The tests on spawn points swap the spawner's
 * templates and points for markers at known distances, so that clones are found by tag and matched
 * to a point by their distance from the player.
 */
using System.Numerics;
using Hushfall.Game.Tests.Support;
using Hushfall.Platform.Core;

namespace Hushfall.Game.Tests.Enemies;

public sealed class WaveSpawnerTests
{
    // Level 6: one wave (a gunman and a brawler) behind its first gunman.
    private const int WaveLevel = 6;
    private const string MarkerTag = "Wave Marker";

    // Marks an empty entry of the spawn points.
    private const float Empty = -1f;

    [Fact]
    public void Spawn_points_are_ordered_farthest_first_every_frame_and_a_wave_only_uses_the_two_farthest_of_five()
    {
        using var s = GameplaySession.Start(WaveLevel);
        EnemyManager spawner = Spawner(s);
        spawner.Enemy_Prefab = [Marker()];
        spawner.Position_Point = Points(s, 5f, 40f, 12f, 30f, 25f);

        s.Frames(1);
        Assert.Equal([40f, 30f, 25f, 12f, 5f], Distances(s, spawner.Position_Point));

        var used = new HashSet<float>();
        // With an even draw, thirty waves would miss one of the two points about once in five
        // hundred million runs.
        for (int wave = 0; wave < 30; wave++)
        {
            s.Prefs.SetInt(StoredKeys.MakeSpawn, 1);
            s.Frames(1);
            SceneObject clone = Assert.Single(s.Engine.FindAllWithTag(MarkerTag));
            used.Add(Distance(s, clone.Transform.Position));
            Assert.Equal(0, s.Prefs.GetInt(StoredKeys.MakeSpawn));
            // The clone has to go before the next round, or Single would find two markers.
            s.Engine.DestroyImmediate(clone);
        }

        // The draw covers both far points and never the three nearest.
        Assert.Equal([30f, 40f], used.Order());

        // The order follows the player: standing on the nearest point, it comes last.
        s.PlaceAt(spawner.Position_Point[^1]!.Position);
        s.Frames(1);
        float[] now = Distances(s, spawner.Position_Point);
        Assert.Equal(now.OrderDescending(), now);
        Assert.Equal(0f, now[^1]);
    }

    [Fact]
    public void The_first_gunmans_death_brings_one_clone_of_each_template_the_next_frame_and_a_plain_enemys_death_brings_none()
    {
        using var s = GameplaySession.Start(WaveLevel);
        GunmanSteps.HoldPlayerStill(s);
        s.Walk(true);
        s.Frames(2);
        SceneObject first = GunmanSteps.Enemy(s, e => e.FirstAI);
        SceneObject[] before = s.Engine.FindAllWithTag(Tags.Enemy);

        Kill(first);
        // The key is already set when Kill returns, before a frame has run; the spawner answers in
        // the next one.
        Assert.Equal(1, s.Prefs.GetInt(StoredKeys.MakeSpawn));
        s.Frames(1);

        SceneObject[] wave = [.. s.Engine.FindAllWithTag(Tags.Enemy).Where(o => !before.Contains(o))];
        Assert.Equal(["Brawler1", "Gunman0"], wave.Select(o => o.Name).Order());
        // Away from the player: at the two spawn points farthest from the start, never the three nearer ones.
        Vector3[] far = [new(-9f, 0f, 17f), new(9f, 0f, 17f)];
        // Clones that share a point are pushed apart by their agents at once.
        Assert.All(wave, o => Assert.Contains(far, p => Vector3.Distance(p, o.Transform.Position) < 1f));
        Assert.Equal(0, s.Prefs.GetInt(StoredKeys.MakeSpawn));
        Assert.True(first.IsDestroyed);
        Assert.False(s.Game._LevelComplete);

        // The reinforcement is no first gunman: its death asks for nothing.
        SceneObject reinforcement = wave.Single(o => o.Name == "Gunman0");
        Kill(reinforcement);
        Assert.Equal(0, s.Prefs.GetInt(StoredKeys.MakeSpawn));
        s.Frames(3);
        Assert.True(reinforcement.IsDestroyed);
        Assert.Equal(["Brawler1"], s.Engine.FindAllWithTag(Tags.Enemy).Where(o => !before.Contains(o)).Select(o => o.Name));
    }

    /// <summary>
    /// Level 6 has a spawner, so one Gunman0 appears and the key goes to 0. Level 1 has none, so
    /// nothing spawns and the key stays at 1.
    /// </summary>
    [Theory]
    [InlineData(WaveLevel, 1, 0)]
    [InlineData(1, 0, 1)]
    public void A_request_left_over_from_an_earlier_run_is_served_at_once_by_a_level_with_a_spawner_and_kept_by_one_without(
        int level, int waves, int keyAfter)
    {
        using var s = GameplaySession.Start(level, prefs => prefs.SetInt(StoredKeys.MakeSpawn, 1));
        s.Frames(1);

        int reinforcements = s.Engine.FindAllWithTag(Tags.Enemy).Count(o => o.Name == "Gunman0");
        Assert.Equal(waves, reinforcements);
        Assert.Equal(keyAfter, s.Prefs.GetInt(StoredKeys.MakeSpawn));
    }

    /// <summary>
    /// Five points give a draw between the two farthest, but two points give none: with 5 and 30
    /// the whole wave goes to 30. Empty entries do not count as points, so Empty, 5, 30 acts like
    /// 5, 30, and two empties act like an empty list.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5f, 30f }, 30f)]
    [InlineData(new[] { 12f }, 12f)]
    [InlineData(new[] { Empty, 5f, 30f }, 30f)]
    [InlineData(new float[0], null)]
    [InlineData(new[] { Empty, Empty }, null)]
    public void With_fewer_than_three_points_a_wave_goes_to_the_farthest_and_with_none_it_is_dropped_with_one_log_line(float[] distances, float? expected)
    {
        using var s = GameplaySession.Start(WaveLevel);
        EnemyManager spawner = Spawner(s);
        // Two templates show that the whole wave shares one point.
        spawner.Enemy_Prefab = [Marker(), Marker()];
        spawner.Position_Point = Points(s, distances);
        s.Frames(1);
        // Taken after a first frame, so that lines logged during the set-up are not counted.
        int logged = s.Log.Lines.Count;

        s.Prefs.SetInt(StoredKeys.MakeSpawn, 1);
        // Three frames, not one, show that a dropped wave is not tried again and logs no second
        // line.
        s.Frames(3);

        Assert.Equal(0, s.Prefs.GetInt(StoredKeys.MakeSpawn));
        SceneObject[] clones = s.Engine.FindAllWithTag(MarkerTag);
        if (expected is { } farthest)
        {
            Assert.Equal(2, clones.Length);
            Assert.All(clones, c => Assert.Equal(farthest, Distance(s, c.Transform.Position)));
            Assert.Equal(logged, s.Log.Lines.Count);
        }
        else
        {
            Assert.Empty(clones);
            string line = Assert.Single(s.Log.Lines.Skip(logged));
            Assert.Contains("no spawn point", line);
        }
    }

    /// <summary>
    /// Gives the live spawner after checking that it belongs to level 6. It also holds the player
    /// still, because the expected distances are measured from where the player stands.
    /// </summary>
    private static EnemyManager Spawner(GameplaySession s)
    {
        EnemyManager spawner = EnemyManager.Instance!;
        Assert.True(spawner.SceneObject.Transform.IsChildOf(s.Levels.Levels[WaveLevel].Transform));
        GunmanSteps.HoldPlayerStill(s);
        return spawner;
    }

    // A template that does nothing once spawned.
    private static SceneObject Marker() => new("Marker") { Tag = MarkerTag };

    // Points on the floor at these distances from the player, each its own way round; empty entries where told.
    private static Transform?[] Points(GameplaySession s, params float[] distances)
    {
        Vector3 player = s.Player.Transform.Position;
        var points = new Transform?[distances.Length];
        for (int i = 0; i < distances.Length; i++)
        {
            if (distances[i] == Empty)
            {
                continue;
            }

            // Steps of 0.9 radians put five points at angles 0 to 3.6, short of a full turn of
            // about 6.28, so no two share a direction. The offset is flat and its length is the
            // distance asked for.
            float angle = i * 0.9f;
            points[i] = s.Engine.CreateObject($"Point {i}").Transform;
            points[i]!.Position = player + (new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * distances[i]);
        }

        return points;
    }

    /// <summary>
    /// Rounding to three decimals removes the float error of the sine and cosine, so the tests can
    /// compare with 30 or 40 exactly.
    /// </summary>
    private static float Distance(GameplaySession s, Vector3 p) => MathF.Round(Vector3.Distance(p, s.Player.Transform.Position), 3);

    /// <summary>
    /// Needs a list without empty entries, since a null point would throw here.
    /// </summary>
    private static float[] Distances(GameplaySession s, Transform?[] points) => [.. points.Select(p => Distance(s, p!.Position))];

    private static void Kill(SceneObject gunman) => gunman.GetComponent<EnemyAIDestroy>()!.InstantiateWindow();
}
