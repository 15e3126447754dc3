using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Input;
using Hushfall.Platform.Navigation;
using Hushfall.Platform.Physics;
using Hushfall.Platform.TouchControls;

namespace Hushfall.Game.Tests.Support;

/// <summary>
/// Plays a level through the controls only, as a player would: punches the idle gunman in its way, pulls in the
/// nearest loose gun, shoots the gunmen it can see (walking, so time runs), throws an empty gun and takes another.
/// It sends an input only when it changes, so that a recording of its run reads like a hand-made timeline.
/// </summary>
public sealed class LevelBot
{
    private const float AimHeight = 1.1f;

    private readonly Engine _engine;
    private readonly List<Vector3> _corners = [];
    private Vector2 _move;
    private bool _action;
    private bool _throw;
    private int _throwCooldown;

    public LevelBot(HeadlessHost host)
    {
        _engine = host.Engine;
        host.BeforeFrame += Decide;
    }

    /// <summary>Real seconds to wait before acting, so the opening prompts show in their order.</summary>
    public double OpeningWait { get; set; } = 2.5;

    public string State { get; private set; } = "waiting";

    private Transform Player => _engine.FindWithTag("Player")!.Transform;

    private Transform Eye => _engine.FindWithTag("MainCamera")!.Transform;

    private void Decide(InputState input)
    {
        if (LevelManager.Instance is not { IsDestroyed: false } || GameManager.Instance!._LevelComplete || GameManager.Instance._GameOver)
        {
            Send(input, Vector2.Zero, false, false);
            return;
        }

        if (_engine.Time.RealtimeSinceStartup < OpeningWait)
        {
            return;
        }

        PlayerState state = PlayerState.Instance!;
        if (state._PlayerHand!.Enabled)
        {
            HandStep(input);
        }
        else
        {
            GunStep(input, state._RifleGun!.Enabled ? state._RifleGun.CurrentAmmo : state._PlayerGun!.CurrentAmmo);
        }
    }

    private void HandStep(InputState input)
    {
        if (NearestEnemy(e => e.GetComponent<EnemyAI>() is { Ideal: true }) is { } idle)
        {
            State = "punching";
            Vector3 chest = idle.Transform.Position + new Vector3(0f, AimHeight, 0f);
            Aim(input, chest);
            float distance = Flat(idle.Transform.Position - Player.Position).Length();
            // Walking keeps time running at 0.7 while the punch swings; into the gunman's body it goes nowhere.
            Send(input, new Vector2(0f, 1f), distance < 2.2f, false);
            return;
        }

        if (NearestLooseGun() is { } gun)
        {
            State = "pulling";
            Aim(input, gun.Position);
            float distance = Vector3.Distance(gun.Position, Eye.Position);
            // Close enough to pull: stand and sidestep so time runs; too far: walk towards it.
            Send(input, distance < 8f ? new Vector2(1f, 0f) : WalkTowards(gun.Position), false, false);
            return;
        }

        State = "hunting bare-handed";
        if (NearestEnemy(_ => true) is { } enemy)
        {
            Aim(input, enemy.Transform.Position + new Vector3(0f, AimHeight, 0f));
            Send(input, WalkTowards(enemy.Transform.Position), Flat(enemy.Transform.Position - Player.Position).Length() < 2.8f, false);
        }
    }

    private void GunStep(InputState input, float rounds)
    {
        SceneObject? enemy = NearestEnemy(_ => true);
        if (enemy == null)
        {
            Send(input, Vector2.Zero, false, false);
            return;
        }

        Vector3 chest = enemy.Transform.Position + new Vector3(0f, AimHeight, 0f);
        Aim(input, Lead(enemy, chest));
        if (rounds <= 0f)
        {
            State = "throwing";
            // One press, then let go long enough for the throw to finish.
            bool press = _throwCooldown == 0;
            _throwCooldown = press ? 90 : _throwCooldown - 1;
            Send(input, new Vector2(1f, 0f), false, press);
            return;
        }

        bool seen = CanSee(enemy, chest);
        State = seen ? "shooting" : "closing in";
        // Sidestepping while shooting keeps time moving; without a clear shot, walk round to one.
        Send(input, seen ? new Vector2(Strafe(), 0f) : WalkTowards(enemy.Transform.Position), seen, false);
    }

    /// <summary>The stick that walks along the navigation mesh's path to <paramref name="goal"/>, whichever way the player faces.</summary>
    private Vector2 WalkTowards(Vector3 goal)
    {
        Vector3 next = goal;
        if (_engine.Service<NavigationWorld>().CalculatePath(Player.Position, goal, _corners) != NavPathStatus.Invalid)
        {
            foreach (Vector3 corner in _corners)
            {
                if (Flat(corner - Player.Position).Length() > 0.5f)
                {
                    next = corner;
                    break;
                }
            }
        }

        Vector3 d = Flat(next - Player.Position);
        if (d.LengthSquared() < 1e-6f)
        {
            return Vector2.Zero;
        }

        d = Vector3.Normalize(d);
        var stick = new Vector2(Vector3.Dot(d, Flat(Player.Right)), Vector3.Dot(d, Flat(Player.Forward)));
        // Whole tenths, so the recording changes only when the way does.
        return new Vector2(MathF.Round(stick.X, 1), MathF.Round(stick.Y, 1));
    }

    // Left and right in turns of a second, so the player never walks into a wall for long.
    private float Strafe() => ((int)_engine.Time.RealtimeSinceStartup & 1) == 0 ? 1f : -1f;

    private bool CanSee(SceneObject enemy, Vector3 point)
    {
        Vector3 from = Eye.Position;
        return PhysicsWorld.Of(_engine).Raycast(from, point - from, out RaycastHit hit, Vector3.Distance(from, point) + 1f, LayerMask.DefaultRaycastLayers, hitTriggers: true)
            && hit.Collider.Transform.IsChildOf(enemy.Transform);
    }

    // Where a moving gunman will be when a bullet fired now reaches it, at the gun's launch speed in game time.
    private Vector3 Lead(SceneObject enemy, Vector3 chest)
    {
        float speed = PlayerState.Instance!._RifleGun!.Enabled ? PlayerState.Instance._RifleGun.FireSpeed : PlayerState.Instance._PlayerGun!.FireSpeed;
        Vector3 velocity = enemy.GetComponent<NavMeshAgent>() is { Enabled: true, UpdatePosition: true } agent ? agent.Velocity : Vector3.Zero;
        float flight = speed > 0f ? Vector3.Distance(Eye.Position, chest) / speed : 0f;
        return chest + (Flat(velocity) * flight);
    }

    private void Aim(InputState input, Vector3 point)
    {
        LookControl look = Player.SceneObject.GetComponent<LookControl>()!;
        Vector3 d = point - Eye.Position;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z))) * 180f / MathF.PI;
        float currentYaw = MathEx.ToEuler(Player.Rotation).Y;
        float dYaw = MathEx.DeltaAngle(currentYaw, yaw);
        float dPitch = pitch - look.Pitch;
        float h = look.Pad?.HorizontalSpeed ?? look.HorizontalSpeed;
        float v = look.Pad?.VerticalSpeed ?? look.VerticalSpeed;
        var delta = new Vector2(dYaw / (h * LookControl.DegreesPerUnit), dPitch / (v * LookControl.DegreesPerUnit));
        // Whole units, as a mouse reports them; a sub-unit remainder is left for the next frame.
        delta = new Vector2(MathF.Round(delta.X), MathF.Round(delta.Y));
        if (delta != Vector2.Zero)
        {
            input.Apply(InputEvent.ForLook(_engine.Time.RealtimeSinceStartup, delta.X, delta.Y));
        }
    }

    private void Send(InputState input, Vector2 move, bool action, bool throwing)
    {
        double t = _engine.Time.RealtimeSinceStartup;
        if (move != _move)
        {
            _move = move;
            input.Apply(InputEvent.ForMove(t, move.X, move.Y));
        }

        if (action != _action)
        {
            _action = action;
            input.Apply(InputEvent.ForButton(t, InputControls.Action, action));
        }

        if (throwing != _throw)
        {
            _throw = throwing;
            input.Apply(InputEvent.ForButton(t, InputControls.Throw, throwing));
        }
    }

    private SceneObject? NearestEnemy(Func<SceneObject, bool> which)
    {
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (SceneObject e in _engine.FindAllWithTag(GameManager.EnemyTag))
        {
            float d = Vector3.Distance(e.Transform.Position, Player.Position);
            if (which(e) && d < bestDistance)
            {
                best = e;
                bestDistance = d;
            }
        }

        return best;
    }

    private Transform? NearestLooseGun()
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (string tag in new[] { "Spawn_Gun", "Rifle_Gun" })
        {
            foreach (SceneObject g in _engine.FindAllWithTag(tag))
            {
                float d = Vector3.Distance(g.Transform.Position, Player.Position);
                if (d < bestDistance)
                {
                    best = g.Transform;
                    bestDistance = d;
                }
            }
        }

        return best;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
