/// <summary>How many enemies have shattered in the current gameplay scene, for the run report.</summary>
public static class ShatterTally
{
    public static int Count { get; private set; }

    public static void Reset() => Count = 0;

    public static void Add() => Count++;
}
