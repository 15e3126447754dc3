namespace Hushfall.Platform.Services;

/// <summary>One app event as the analytics stand-in received it.</summary>
public sealed record AppEventRecord(long Sequence, string Name, float? ValueToSum, IReadOnlyDictionary<string, string> Parameters);
