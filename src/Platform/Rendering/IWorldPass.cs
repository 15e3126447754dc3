namespace Hushfall.Platform.Rendering;

/// <summary>The three parts of a frame's 3D drawing that <see cref="FirstPersonOrder"/> puts in order.</summary>
internal interface IWorldPass
{
    /// <summary>The first-person pass's opaque meshes.</summary>
    void FirstPersonOpaque();

    /// <summary>The world: opaque meshes, the static level, the sky, see-through meshes and strips.</summary>
    void World();

    /// <summary>The first-person pass's see-through meshes and glows.</summary>
    void FirstPersonTransparent();
}
