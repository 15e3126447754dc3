/*
 * Plays the bot's replay of each shipped level in a sandbox and samples the cinematic camera along
 * it, checking every pose against that level's blocks. The sandbox is brought up to the sample's
 * time first, then the camera is updated from its engine. Problems are gathered through the whole
 * replay, so a failure gives their number and the first ten.
 */
using System.Globalization;
using Hushfall.Platform.Rendering;

namespace Hushfall.Game.Tests.Replays;

public sealed class CinematicCameraTests
{
    // As an exported clip samples the fight: 25 frames a second of game time.
    private const double Step = 1.0 / 25.0;

    // The near clip: nothing of a block may come closer than this, or the camera sees into it.
    private const float NearClip = 0.05f;

    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (int i = 0; i < LevelFileLoader.LevelCount; i++)
        {
            levels.Add(i);
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Along_the_bot_replay_of_every_shipped_level_the_camera_never_stands_in_a_block_nor_looks_through_one(int level)
    {
        using ReplayRun run = ReplayRun.Of(level, levels: LevelLibrary.Shipped);
        var blocks = new LevelBlocks(LevelLibrary.Shipped[level].Blocks);
        using var sandbox = new ReplaySandbox(run.Replay, run.Engine, throwOnError: true);
        var camera = new CinematicCamera();
        var seen = new HashSet<CinematicShot>();
        var problems = new List<string>();
        int samples = 0;
        for (double t = 0; !sandbox.Finished; t += Step)
        {
            // Game time decides how far to play: the second sample waits for 0.04 s on the
            // sandbox's clock, however many plays that takes. If the replay ends on the way, one
            // last sample is still taken.
            while (!sandbox.Finished && sandbox.GameSeconds < t)
            {
                sandbox.Play(1);
            }

            // Must come before Shot and Focus are read, so that they belong to the same sample as
            // the pose.
            ViewPose pose = camera.Update(sandbox.Engine, (float)Step);
            seen.Add(camera.Shot);
            samples++;
            string at = $"{sandbox.GameSeconds.ToString("0.00", CultureInfo.InvariantCulture)} s ({camera.Shot})";
            // A sample adds one problem at most, as the sight line is tested only when the camera
            // is clear of blocks.
            if (blocks.Near(pose.Position, NearClip) is { } inside)
            {
                problems.Add($"{at}: the camera at {pose.Position} is in or against '{inside.Name}'");
            }
            else if (blocks.Crossed(pose.Position, camera.Focus) is { } wall)
            {
                problems.Add($"{at}: '{wall.Name}' stands between the camera at {pose.Position} and what it films at {camera.Focus}");
            }
        }

        Assert.True(problems.Count == 0, $"level {level + 1}, {problems.Count} of {samples} samples:\n{string.Join('\n', problems.Take(10))}");
        // It did go to the fight's moments, not only follow from behind.
        Assert.Contains(CinematicShot.Orbit, seen);
    }
}
