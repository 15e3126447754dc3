namespace Hushfall.Platform.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> turns its vector into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next physics step: Δv = F × step ÷ mass.</summary>
    Force,

    /// <summary>An impulse, applied at once: Δv = I ÷ mass.</summary>
    Impulse,

    /// <summary>A change of velocity, applied at once and regardless of mass.</summary>
    VelocityChange,
}
