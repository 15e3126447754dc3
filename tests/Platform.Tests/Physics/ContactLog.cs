/*
 * Turns physics callbacks into short text entries, so a test can compare which contacts happened,
 * and in what order, with a plain list of strings.
 */
using Hushfall.Platform.Physics;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Physics;

/// <summary>Logs "object.Enter(other)", "object.Exit(other)" and "object.Hit(other)" to the engine's hook log.</summary>
public sealed class ContactLog : LoggingBehaviour
{
    /// <summary>
    /// Null until the first hit; each later hit replaces it.
    /// </summary>
    public Collision? LastCollision { get; private set; }

    protected override void OnTriggerEnter(Collider other) => Record($"Enter({other.Name})");

    protected override void OnTriggerExit(Collider other) => Record($"Exit({other.Name})");

    protected override void OnCollisionEnter(Collision collision)
    {
        LastCollision = collision;
        Record($"Hit({collision.Collider!.Name})");
    }
}
