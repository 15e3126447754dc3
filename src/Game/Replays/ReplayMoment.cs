using System.Numerics;

/// <summary>Something that happened in a replay's world that a camera should go to: where, and for a shot which way it flew.</summary>
public readonly record struct ReplayMoment(ReplayMomentKind Kind, Vector3 Position, Vector3 Direction);
