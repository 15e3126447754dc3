using System.Numerics;
using Jitter2.Collision;

namespace Hushfall.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly TriggerPairs _triggers = new();
    private readonly TriggerPairs _touches = new();
    private readonly DynamicTree.RayCastFilterPre _passFilter;
    private readonly HashSet<Collider> _passSeen = [];
    private readonly List<Collider> _triggerColliders = [];
    private uint _triggerLayers;
    private int _passLayer;

    internal void RecordTriggerPair(Collider a, Collider b) => _triggers.Record(a, b);

    internal void RecordTouch(Collider a, Collider b) => _touches.Record(a, b);

    /// <summary>
    /// Trigger volumes that a fast body with continuous collision passed through within the step, overlapping them
    /// at neither end (a bullet covers more than a gunman's width in one step at full speed): recorded as overlaps
    /// of this step, so they enter now and exit in the next step like any other.
    /// </summary>
    private void PassTriggers()
    {
        // Most fast movers (enemy bullets) pass through no layer that holds a trigger volume at all: they need no ray.
        _triggerLayers = 0;
        foreach (Collider trigger in _triggerColliders)
        {
            _triggerLayers |= 1u << trigger.SceneObject.Layer;
        }

        if (_triggerLayers == 0)
        {
            return;
        }

        foreach (PhysicsBody body in _movers)
        {
            if (body.Kind != BodyKind.Dynamic || body.Still || body.Owner is not { ContinuousCollision: true })
            {
                continue;
            }

            Vector3 travel = body.Position - body.PreviousPosition;
            float distance = travel.Length();
            if (distance < 1e-4f)
            {
                continue;
            }

            foreach (Collider mover in body.Colliders)
            {
                if (mover.IsTrigger || !mover.IsActiveAndEnabled)
                {
                    continue;
                }

                PassOne(mover, body, travel / distance, distance);
            }
        }
    }

    private void PassOne(Collider mover, PhysicsBody body, Vector3 direction, float distance)
    {
        _passLayer = mover.SceneObject.Layer;
        if ((_triggerLayers & ~_layers.IgnoredBy(_passLayer)) == 0)
        {
            return;
        }

        _querySkip = body;
        _passSeen.Clear();
        Vector3 from = body.PreviousPosition + Vector3.Transform(mover.Center, body.PreviousRotation);
        // A few at most: a bullet rarely crosses more than one volume in a step.
        for (int i = 0; i < 4; i++)
        {
            if (!_world.DynamicTree.RayCast(from, direction, distance, _passFilter, _rayAfter, out IDynamicTreeProxy? proxy, out _, out _)
                || proxy is not IColliderShape { Collider: var trigger })
            {
                break;
            }

            _passSeen.Add(trigger);
            _triggers.Record(mover, trigger);
        }

        _querySkip = null;
    }

    private bool AcceptForPass(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: var c }
        && c.IsTrigger
        && c.Body != _querySkip
        && !_passSeen.Contains(c)
        && !IsIgnored(_passLayer, c.SceneObject.Layer);
}
