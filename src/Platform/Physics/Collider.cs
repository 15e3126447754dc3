namespace Hushfall.Platform.Physics;

/// <summary>A collision shape on a scene object; solid, or a trigger volume that only reports overlaps.</summary>
public abstract class Collider : Core.Behaviour
{
    /// <summary>A trigger volume reports enter and exit and never pushes anything.</summary>
    public bool IsTrigger { get; set; }
}
