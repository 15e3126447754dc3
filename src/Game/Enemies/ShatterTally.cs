/// <summary>How many enemies have shattered in the current gameplay scene, for the run report.</summary>
public static class ShatterTally
{
    private static readonly EngineLocal<int> _count = new();

    public static int Count => _count.Value;

    public static void Reset() => _count.Value = 0;

    public static void Add() => _count.Value++;
}
