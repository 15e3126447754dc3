using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;

namespace Hushfall.Platform.Tests.Diagnostics;

public class CodeWarmupTests
{
    [Fact]
    public void Compiles_the_engine_and_the_physics_library_on_its_own_thread_and_ends()
    {
        // Generic types and methods, abstract and extern ones, all in there: none may stop it.
        CodeWarmup warmup = CodeWarmup.Start(typeof(Engine).Assembly, typeof(Jitter2.World).Assembly, typeof(CodeWarmupTests).Assembly);

        Assert.True(warmup.Wait(TimeSpan.FromMinutes(2)), "the warm-up never ended");
        Assert.True(warmup.Done);
        Assert.True(warmup.Compiled > 1000, $"only {warmup.Compiled} methods compiled");
    }
}
