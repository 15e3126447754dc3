namespace Hushfall.Platform.Core;

/// <summary>A behaviour threw from a lifecycle call; raised only when the engine is told to rethrow (tests).</summary>
public sealed class BehaviourException(string message, Exception inner) : Exception(message, inner)
{
}
