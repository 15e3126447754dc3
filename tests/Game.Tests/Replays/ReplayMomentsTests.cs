/*
 * Checks the moments picked out of a running replay: enemies that vanish and shots fired. The test
 * steps a sandbox through game time at 25 looks a second, lets ReplayMoments compare the world
 * from look to look, and keeps its own set of enemies seen. At the end that set must match the
 * shatters told.
 */
using Hushfall.Platform.Core;

namespace Hushfall.Game.Tests.Replays;

public sealed class ReplayMomentsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_enemy_gone_is_told_once_where_it_was_last_seen_and_shots_when_bullets_leave(int level)
    {
        using ReplayRun run = ReplayRun.Of(level);
        using var sandbox = new ReplaySandbox(run.Replay, run.Engine, throwOnError: true);
        var moments = new ReplayMoments();
        var found = new List<ReplayMoment>();
        var shatters = new List<ReplayMoment>();
        int shots = 0;
        var everSeen = new HashSet<SceneObject>();
        var now = new List<SceneObject>();
        for (double t = 0; !sandbox.Finished; t += 1.0 / 25.0)
        {
            // The first pass has t = 0; the tiny minimum asks for a time just above zero.
            sandbox.PlayUntil(Math.Max(t, 1e-9));
            moments.Look(sandbox.Engine, sandbox.Engine.FindWithTag("MainCamera")!.Transform, found);
            // The list is not cleared here, so the counts hold only if Look starts it afresh on
            // each call.
            shatters.AddRange(found.Where(m => m.Kind == ReplayMomentKind.Shatter));
            shots += found.Count(m => m.Kind == ReplayMomentKind.Shot);
            now.Clear();
            sandbox.Engine.FindAllWithTag(Tags.Enemy, now);
            // The set keeps enemies already gone from the world, and one seen in many looks counts
            // once.
            everSeen.UnionWith(now);
        }

        // Every enemy of the level is gone by its completion, and each was told of once.
        Assert.True(everSeen.Count > 0);
        Assert.Equal(everSeen.Count, shatters.Count);
        Assert.All(shatters, m => Assert.True(m.Position.Y < 1f, $"an enemy gone at {m.Position}, above its feet"));
        Assert.True(shots > 0, "no shot was told of");
    }
}
