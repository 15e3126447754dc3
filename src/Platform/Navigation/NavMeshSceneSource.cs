using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;
using Hushfall.Platform.Scenes;

namespace Hushfall.Platform.Navigation;

/// <summary>Collects a level's static geometry from its colliders, for baking the navigation mesh at load.</summary>
public static class NavMeshSceneSource
{
    /// <summary>
    /// Adds every running static box collider under <paramref name="root"/> (no rigid body, not a trigger) to
    /// <paramref name="input"/> as a block: its top is walkable and its sides block. Returns how many were added.
    /// </summary>
    public static int AddStaticBlocks(SceneObject root, NavMeshBuildInput input)
    {
        var boxes = new List<BoxCollider>();
        root.GetComponentsInChildren(boxes);
        int added = 0;
        foreach (BoxCollider box in boxes)
        {
            if (!box.IsActiveAndEnabled || box.IsTrigger || box.GetComponentInParent<RigidBody>() != null)
            {
                continue;
            }

            Transform t = box.Transform;
            Vector3 half = box.Size * t.LossyScale * 0.5f;
            input.AddBlock(new NavBox(t.TransformPoint(box.Center), Vector3.Abs(half), t.Rotation));
            added++;
        }

        return added;
    }

    /// <summary>Adds the static blocks of every root of <paramref name="scene"/>.</summary>
    public static int AddStaticBlocks(Scene scene, NavMeshBuildInput input)
    {
        int added = 0;
        foreach (SceneObject root in scene.Roots)
        {
            added += AddStaticBlocks(root, input);
        }

        return added;
    }
}
