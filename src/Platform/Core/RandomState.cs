namespace Hushfall.Platform.Core;

/// <summary>The four words of a <see cref="GameRandom"/>'s state; never all zero.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
