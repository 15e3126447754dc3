using System.Numerics;

/// <summary>
/// Tells what happened in a replay's world between two looks at it: a shot fired (more of the player's bullets in
/// flight than before) and an enemy gone (one tagged as an enemy at the last look and not now, at the place it was
/// last seen). It only reads the world, so watching changes nothing of the replay.
/// </summary>
public sealed class ReplayMoments
{
    private readonly List<SceneObject> _enemies = [];
    private readonly Dictionary<SceneObject, Vector3> _seen = [];
    private readonly List<SceneObject> _gone = [];
    private int _bullets;
    private bool _started;

    /// <summary>Forgets what was seen: the next look only takes stock (after a restart or a seek).</summary>
    public void Reset()
    {
        _seen.Clear();
        _started = false;
    }

    /// <summary>Looks at <paramref name="world"/>; adds what happened since the last look to <paramref name="found"/> (cleared first).</summary>
    public void Look(Engine world, Transform? eye, List<ReplayMoment> found)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(found);
        found.Clear();
        int bullets = world.CountWithTag(Tags.PlayerBullet);
        if (_started && bullets > _bullets && eye != null)
        {
            found.Add(new ReplayMoment(ReplayMomentKind.Shot, eye.Position, eye.Forward));
        }

        _bullets = bullets;
        _enemies.Clear();
        world.FindAllWithTag(Tags.Enemy, _enemies);
        if (_started)
        {
            _gone.Clear();
            foreach (SceneObject known in _seen.Keys)
            {
                if (known.IsDestroyed || !known.ActiveInHierarchy || !known.CompareTag(Tags.Enemy))
                {
                    _gone.Add(known);
                }
            }

            foreach (SceneObject enemy in _gone)
            {
                found.Add(new ReplayMoment(ReplayMomentKind.Shatter, _seen[enemy], Vector3.Zero));
                _seen.Remove(enemy);
            }
        }

        foreach (SceneObject enemy in _enemies)
        {
            _seen[enemy] = enemy.Transform.Position;
        }

        _started = true;
    }
}
