/*
 * Covers both settings for an exception thrown by a behaviour: logged while the frame carries on,
 * or passed to the caller of RunFrame.
 */
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Core;

public class BehaviourErrorTests
{
    [Fact]
    public void An_exception_in_Update_is_logged_and_the_frame_goes_on_for_everyone_else()
    {
        var world = new TestWorld();
        world.Engine.ThrowOnBehaviourError = false;
        world.Add<Recorder>("before");
        world.Add<Recorder>("faulty").OnUpdateDo = _ => throw new InvalidOperationException("update fault");
        world.Add<Recorder>("after");
        // Runs the first frame separately so that its start-up entries stay out of the compared
        // one. The faulty object throws here too, which is why two errors are expected below.
        world.Frame();

        string[] frame = world.Frame();

        // The faulty object still gets its LateUpdate, and its Update ran again in this second
        // frame, so one exception does not switch a behaviour off.
        Assert.Equal(["before.Update", "faulty.Update", "after.Update", "before.LateUpdate", "faulty.LateUpdate", "after.LateUpdate"], frame);
        Assert.Equal(2, world.Engine.Log.ErrorCount);
        Assert.Contains(world.Engine.Log.Lines, l => l.Contains("'faulty'", StringComparison.Ordinal) && l.Contains("Update", StringComparison.Ordinal));
    }

    [Fact]
    public void When_errors_are_to_be_thrown_the_exception_reaches_the_caller()
    {
        var world = new TestWorld();
        // The flag is left as TestWorld sets it, which is to throw.
        world.Add<Recorder>("faulty").OnUpdateDo = _ => throw new InvalidOperationException("update fault");

        Assert.Throws<InvalidOperationException>(world.Host.RunFrame);
    }
}
