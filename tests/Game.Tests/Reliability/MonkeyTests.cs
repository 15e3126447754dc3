using System.Text;
using Hushfall.Game.Tests.Menu;
using Hushfall.Platform.Physics;
using KESTREL;

namespace Hushfall.Game.Tests.Reliability;

public sealed class MonkeyTests
{
    [Theory]
    [InlineData(1, 20_000)]
    [InlineData(2, 20_000)]
    [InlineData(3, 15_000)]
    public void Random_play_through_the_menus_into_levels_keeps_the_game_sound(int seed, int frames)
    {
        Play(seed, frames, () => new MenuSession(GameScenes.Intro));
    }

    [Theory]
    [InlineData(11, 0, 15_000)]
    [InlineData(12, 7, 15_000)]
    [InlineData(13, 14, 15_000)]
    public void Random_play_in_a_level_keeps_the_game_sound(int seed, int level, int frames)
    {
        Play(seed, frames, () => new MenuSession(GameScenes.Gameplay, p => p.SetInt(StoredKeys.LevelID, level)));
    }

    // A quit from the menu ends that session; the stream carries on in a fresh one until the frames are used up.
    private static void Play(int seed, int frames, Func<MenuSession> start)
    {
        var monkey = new Monkey(seed);
        int done = 0;
        while (done < frames)
        {
            var timeline = new StringBuilder();
            try
            {
                using MenuSession session = start();
                done += Math.Max(1, monkey.Run(session, frames - done, timeline));
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                string kept = Path.Combine(Path.GetTempPath(), $"monkey-seed{seed}-{Guid.NewGuid():N}.txt");
                File.WriteAllText(kept, timeline.ToString());
                throw new InvalidOperationException($"seed {seed} failed after {done} frames in earlier sessions; this session's input is in {kept}", e);
            }
            finally
            {
                VideoPlayerAd.instance = null;
                PhysicsWorld.IgnoreLayerCollision(9, 15, false);
            }
        }
    }
}
