namespace Hushfall.Game.Tests.Support;

/// <summary>
/// Tests whose figures are the process's as a whole, which every engine in it shares: the managed heap
/// (<see cref="GC.GetTotalMemory(bool)"/>, the soak), how long a frame takes on the wall clock (a misbehaving
/// server must stall no frame), and what a frame allocates (which moved by kilobytes with other tests' work and
/// collections beside it). They run on their own, after the others; every other test runs side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcessCollection
{
    public const string Name = "measures the whole process";
}
