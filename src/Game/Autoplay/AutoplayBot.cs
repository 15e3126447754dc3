using System.Numerics;
using Hushfall.Platform.Animation;
using Hushfall.Platform.Input;
using Hushfall.Platform.Navigation;
using Hushfall.Platform.Physics;
using Hushfall.Platform.TouchControls;
using Hushfall.Platform.UI;

/// <summary>
/// Plays the gameplay scene through the controls a player has, never touching game state: it steps aside from
/// enemy bullets in flight, punches idle and close enemies, pulls in the nearest loose gun, shoots what it can see
/// (standing still to aim while nothing comes at it), throws an empty gun and takes another, and walks the
/// navigation mesh to what it cannot see. On a game over it spends diamonds if it can, else restarts.
/// It sends an input only when that input changes, so a recording of its run reads like a hand-made timeline.
/// Call <see cref="Decide"/> before every frame.
/// </summary>
public sealed class AutoplayBot
{
    private const float AimHeight = 1.1f;
    private const float HeadAbove = 0.45f;
    private const float PunchReach = 1.9f;
    private const float BrawlerReach = 1.4f;
    private const float BrawlerStrike = 1.68f;
    private const float BrawlerSafe = 2.4f;
    private const float DodgeRadius = 0.9f;
    private const float DodgeLookAhead = 0.6f;
    private const int DodgeWays = 8;
    private const float DodgeClearance = 1.2f;

    // Walls and floors only: bullets, shards, guns, enemies and triggers do not stop a step.
    private const int StaticMask = 1 << Layers.Default;

    private static readonly string[] _gunTags = [Tags.LoosePistol, Tags.LooseRifle];

    private readonly Engine _engine;
    private readonly List<Vector3> _corners = [];
    private readonly List<SceneObject> _found = [];
    private Vector2 _move;
    private bool _action;
    private bool _throw;
    private bool _click;
    private int _throwWait;
    private int _clickWait;
    private int _doneFrames;

    public AutoplayBot(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Real seconds to stand before acting, so the opening prompts show in their order.</summary>
    public double OpeningWait { get; set; } = 2.5;

    /// <summary>Whether the bot ends the run (asks the engine to quit) two and a half seconds after the level is complete.</summary>
    public bool QuitWhenDone { get; set; }

    /// <summary>What the bot is doing, for people watching a run.</summary>
    public string State { get; private set; } = "waiting";

    private Transform Player => _engine.FindWithTag(Tags.Player)!.Transform;

    private Transform Eye => _engine.FindWithTag(Tags.MainCamera)!.Transform;

    public void Decide(InputState input)
    {
        if (_engine.ActiveScene.Name != GameScenes.Gameplay || LevelManager.Instance is not { IsDestroyed: false } || GameManager.Instance is not { IsDestroyed: false } game)
        {
            return;
        }

        if (game._LevelComplete)
        {
            State = "done";
            Send(input, Vector2.Zero, false, false);
            // Two and a half seconds of real time to see the panel and the level it opens, then the run is over.
            if (QuitWhenDone && ++_doneFrames >= 150)
            {
                _engine.Quit();
            }

            return;
        }

        if (game._GameOver || TimeManager.GamePaused)
        {
            Send(input, Vector2.Zero, false, false);
            GameOverStep(input, game);
            return;
        }

        if (_engine.Time.RealtimeSinceStartup - (RunRecorder.Instance?.StartedReal ?? 0) < OpeningWait)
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

    private void GameOverStep(InputState input, GameManager game)
    {
        if (_clickWait > 0)
        {
            _clickWait--;
            SetClick(input, _clickWait > 20);
            return;
        }

        PlayerHealth health = PlayerHealth.Instance!;
        Button? target = health.UseDiamond is { ActiveInHierarchy: true } && health.UseButton is { Interactable: true } use
            ? use
            : game.GameOver!.Transform.Find("Card/Restart")?.SceneObject.GetComponent<Button>();
        if (target == null || !game.GameOver!.ActiveSelf)
        {
            return;
        }

        State = target == health.UseButton ? "reviving" : "restarting";
        Vector2 screen = _engine.Service<UiSystem>().ScreenSize;
        Vector3[] corners = target.Rect.GetWorldCorners();
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        input.Apply(InputEvent.ForPointer(_engine.Time.RealtimeSinceStartup, MathF.Round(centre.X), MathF.Round(screen.Y - centre.Y)));
        // Down for a few frames, then up: a click; then wait for the panel to react.
        _clickWait = 40;
        SetClick(input, true);
    }

    private void HandStep(InputState input)
    {
        if (Dodge(input))
        {
            return;
        }

        // A gunman that can shoot back comes first: take a gun to it if one lies within reach.
        bool threatened = Nearest(Tags.Enemy, e => e.GetComponent<EnemyAI>() is { Ideal: false } && CanSee(e, Chest(e))) != null;
        if (threatened && NearestLooseGun() is { } near && CanPull(near))
        {
            State = "pulling";
            Aim(input, near.Position);
            // Standing still: what the gunmen fire now crawls.
            Send(input, Vector2.Zero, false, false);
            return;
        }

        if (Nearest(Tags.Enemy, e => e.GetComponent<EnemyAI>() is { Ideal: true } && Reachable(e.Transform.Position)) is { } idle)
        {
            State = "punching";
            Aim(input, Chest(idle));
            float distance = Flat(idle.Transform.Position - Player.Position).Length();
            // Walking keeps time running while the punch swings; into the gunman's body it goes nowhere.
            Send(input, distance > PunchReach * 0.7f ? WalkTowards(idle.Transform.Position) : new Vector2(0f, 1f), distance < PunchReach, false);
            return;
        }

        // A gun is no use against brawlers: bullets pass them by, and only the hand hurts them.
        if (Nearest(Tags.Enemy, e => e.GetComponent<EnemyAI>() != null) != null && NearestLooseGun() is { } gun && Reachable(gun.Position))
        {
            State = "pulling";
            Aim(input, gun.Position);
            // Within reach: stand and let it come; out of reach or out of sight: walk towards it.
            Send(input, CanPull(gun) ? Vector2.Zero : WalkTowards(gun.Position), false, false);
            return;
        }

        State = "fighting bare-handed";
        SceneObject? nearest = Nearest(Tags.Enemy, _ => true);
        if (nearest?.GetComponent<EnemyAI_Punch>() is { } brawler)
        {
            BrawlerStep(input, nearest, brawler);
            return;
        }

        if (nearest is { } enemy)
        {
            Aim(input, Chest(enemy));
            float reach = enemy.GetComponent<EnemyAI>() == null ? BrawlerReach : PunchReach;
            float distance = Flat(enemy.Transform.Position - Player.Position).Length();
            Send(input, distance > reach ? WalkTowards(enemy.Transform.Position) : new Vector2(0f, 0.3f), distance < reach + 0.6f, false);
        }
    }

    // A brawler is hit only by a punch that lands from just outside its reach, and kills with its own live swing:
    // step back while its fist is live, in again and punch while it is not.
    private void BrawlerStep(InputState input, SceneObject enemy, EnemyAI_Punch brawler)
    {
        State = "boxing";
        // Level with the eye: the swing goes to the middle of the view, and a look down at the chest swings under it.
        Aim(input, enemy.Transform.Position + new Vector3(0f, PlayerBuilder.EyeHeight, 0f));
        float distance = Flat(enemy.Transform.Position - Player.Position).Length();
        Vector3 toward = Vector3.Normalize(Flat(enemy.Transform.Position - Player.Position));
        // Out of reach from just before its fist turns live until just after: its swing is 0.8 s, live 0.3 to 0.5 s.
        AnimatorStateInfo swing = brawler._Animator!.GetCurrentStateInfo();
        float phase = swing.NormalizedTime - MathF.Floor(swing.NormalizedTime);
        bool danger = brawler._PlayerPunch || (swing.IsName("Punch") && phase is > 0.2f and < 0.7f);
        if (danger && distance < BrawlerSafe)
        {
            Send(input, Stick(-toward), false, false);
            return;
        }

        Vector2 move = distance > BrawlerStrike ? WalkTowards(enemy.Transform.Position) : distance < BrawlerStrike - 0.15f ? Stick(-toward) : Vector2.Zero;
        Send(input, move, distance < BrawlerStrike + 0.1f, false);
    }

    private void GunStep(InputState input, float rounds)
    {
        // Gunmen first: they shoot back. A gun left over for brawlers is emptied and thrown to free the hand.
        if ((Nearest(Tags.Enemy, e => e.GetComponent<EnemyAI>() != null) ?? Nearest(Tags.Enemy, _ => true)) is not { } enemy)
        {
            Send(input, Vector2.Zero, false, false);
            return;
        }

        // The shot leaves the muzzle, below the eye, along the line of sight: over low cover aim high.
        Vector3 chest = Chest(enemy);
        Vector3 head = chest + new Vector3(0f, HeadAbove, 0f);
        bool chestClear = ClearShot(enemy, Lead(enemy, chest));
        Vector3 point = chestClear || !ClearShot(enemy, Lead(enemy, head)) ? chest : head;
        Aim(input, Lead(enemy, point));
        if (rounds <= 0f)
        {
            State = "throwing";
            // An empty pull arms the throw; then one press of throw, and time for the throw to finish.
            _throwWait = _throwWait == 0 ? 100 : _throwWait - 1;
            bool pull = _throwWait is > 96;
            bool press = _throwWait is <= 94 and > 90;
            Send(input, new Vector2(Strafe(), 0f), pull, press);
            return;
        }

        if (Dodge(input))
        {
            return;
        }

        bool seen = CanSee(enemy, point) && ClearShot(enemy, Lead(enemy, point));
        State = seen ? "shooting" : "closing in";
        // With a clear shot, stand still and let time crawl; without one, walk round to one.
        Send(input, seen ? Vector2.Zero : WalkTowards(enemy.Transform.Position), seen, false);
    }

    /// <summary>
    /// Steps aside from enemy bullets that would pass close in the next moment; true while doing so. Of the eight
    /// ways to step, it takes the one that keeps farthest from every bullet in flight, not only the first one due,
    /// and never a way a wall blocks.
    /// </summary>
    private bool Dodge(InputState input)
    {
        Vector3 chest = Player.Position + new Vector3(0f, 1f, 0f);
        _found.Clear();
        _engine.FindAllWithTag(Tags.EnemyBullet, _found);
        bool threatened = false;
        foreach (SceneObject bullet in _found)
        {
            if (bullet.GetComponent<RigidBody>() is { } body && Approach(chest, Vector3.Zero, bullet.Transform.Position, body.Velocity, DodgeLookAhead) < DodgeRadius)
            {
                threatened = true;
                break;
            }
        }

        if (!threatened)
        {
            return false;
        }

        float speed = Player.SceneObject.GetComponent<MovementControl>()?.Speed ?? 5f;
        Vector3 bestWay = Vector3.Zero;
        float bestMiss = -1f;
        for (int i = 0; i < DodgeWays; i++)
        {
            float angle = i * MathF.PI * 2f / DodgeWays;
            var way = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            if (PhysicsWorld.Of(_engine).Raycast(chest, way, out _, DodgeClearance, StaticMask))
            {
                continue;
            }

            float miss = float.MaxValue;
            foreach (SceneObject bullet in _found)
            {
                if (bullet.GetComponent<RigidBody>() is { } body)
                {
                    miss = MathF.Min(miss, Approach(chest, way * speed, bullet.Transform.Position, body.Velocity, DodgeLookAhead));
                }
            }

            if (miss > bestMiss)
            {
                bestMiss = miss;
                bestWay = way;
            }
        }

        State = "dodging";
        Send(input, bestMiss < 0f ? Vector2.Zero : Stick(bestWay), false, false);
        return true;
    }

    /// <summary>
    /// The nearest a bullet comes, in the ground plane, to a player walking at <paramref name="walk"/> within
    /// <paramref name="horizon"/> game seconds; bullets flying away count from where they are.
    /// </summary>
    private static float Approach(Vector3 chest, Vector3 walk, Vector3 bullet, Vector3 velocity, float horizon)
    {
        Vector3 r = Flat(bullet - chest);
        Vector3 w = Flat(velocity - walk);
        float ww = w.LengthSquared();
        float t = ww < 1e-6f ? 0f : Math.Clamp(-Vector3.Dot(r, w) / ww, 0f, horizon);
        return (r + (w * t)).Length();
    }

    // The hand pulls a gun the eye rests on within its reach; a crate or a gunman in the way takes the look.
    private bool CanPull(Transform gun)
    {
        Vector3 d = gun.Position - Eye.Position;
        return d.Length() < PlayerBuilder.WeaponRange * 0.8f
            && PhysicsWorld.Of(_engine).Raycast(Eye.Position, d, out RaycastHit hit, PlayerBuilder.WeaponRange)
            && hit.Transform.IsChildOf(gun);
    }

    private Vector3 Chest(SceneObject enemy) => enemy.Transform.Position + new Vector3(0f, AimHeight, 0f);

    // Left and right in turns of a second, so the player never walks into a wall for long.
    private float Strafe() => ((int)_engine.Time.RealtimeSinceStartup & 1) == 0 ? 1f : -1f;

    private bool Reachable(Vector3 goal) =>
        _engine.Service<NavigationWorld>().CalculatePath(Player.Position, goal with { Y = Player.Position.Y }, _corners) == NavPathStatus.Complete
        || Vector3.Distance(Player.Position, goal) < 10f;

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
        return d.LengthSquared() < 1e-6f ? Vector2.Zero : Stick(Vector3.Normalize(d));
    }

    private Vector2 Stick(Vector3 worldDirection)
    {
        var stick = new Vector2(Vector3.Dot(worldDirection, Flat(Player.Right)), Vector3.Dot(worldDirection, Flat(Player.Forward)));
        // Whole tenths, so the recording changes only when the way does.
        return new Vector2(MathF.Round(stick.X, 1), MathF.Round(stick.Y, 1));
    }

    private bool CanSee(SceneObject enemy, Vector3 point)
    {
        Vector3 from = Eye.Position;
        // A level's own trigger volumes are invisible; they hide nothing.
        int mask = LayerMask.DefaultRaycastLayers & ~(1 << Layers.LevelTrigger);
        return PhysicsWorld.Of(_engine).Raycast(from, point - from, out RaycastHit hit, Vector3.Distance(from, point) + 1f, mask, hitTriggers: true)
            && hit.Collider.Transform.IsChildOf(enemy.Transform);
    }

    // Whether a bullet fired at a point would reach the enemy: it starts at the muzzle and flies the way the eye looks.
    private bool ClearShot(SceneObject enemy, Vector3 point)
    {
        PlayerState state = PlayerState.Instance!;
        Transform? muzzle = state._RifleGun!.Enabled ? state._RifleGun.ShootPoint : state._PlayerGun!.ShootPoint;
        if (muzzle == null)
        {
            return true;
        }

        Vector3 along = point - Eye.Position;
        int mask = LayerMask.DefaultRaycastLayers & ~(1 << Layers.LevelTrigger);
        return PhysicsWorld.Of(_engine).Raycast(muzzle.Position, along, out RaycastHit hit, along.Length() + 1f, mask, hitTriggers: true)
            && hit.Collider.Transform.IsChildOf(enemy.Transform);
    }

    // Where a moving enemy will be when a bullet fired now reaches it, at the gun's launch speed in game time.
    private Vector3 Lead(SceneObject enemy, Vector3 chest)
    {
        PlayerState state = PlayerState.Instance!;
        float speed = state._RifleGun!.Enabled ? state._RifleGun.FireSpeed : state._PlayerGun!.FireSpeed;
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
        float dYaw = MathEx.DeltaAngle(MathEx.ToEuler(Player.Rotation).Y, yaw);
        float dPitch = pitch - look.Pitch;
        float h = look.Pad?.HorizontalSpeed ?? look.HorizontalSpeed;
        float v = look.Pad?.VerticalSpeed ?? look.VerticalSpeed;
        // Whole units, as a mouse reports them; a sub-unit remainder waits for the next frame.
        var delta = new Vector2(MathF.Round(dYaw / (h * LookControl.DegreesPerUnit)), MathF.Round(dPitch / (v * LookControl.DegreesPerUnit)));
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

    private void SetClick(InputState input, bool down)
    {
        if (down != _click)
        {
            _click = down;
            input.Apply(InputEvent.ForButton(_engine.Time.RealtimeSinceStartup, InputControls.Click, down));
        }
    }

    private SceneObject? Nearest(string tag, Func<SceneObject, bool> which)
    {
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        _found.Clear();
        _engine.FindAllWithTag(tag, _found);
        foreach (SceneObject e in _found)
        {
            float d = Vector3.Distance(e.Transform.Position, Player.Position);
            if (d < bestDistance && which(e))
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
        foreach (string tag in _gunTags)
        {
            _found.Clear();
            _engine.FindAllWithTag(tag, _found);
            foreach (SceneObject g in _found)
            {
                // A gun the player threw comes back as empty as it went.
                if (g.GetComponent<EnemyGun_Spawn>() is { useable_Gun: false })
                {
                    continue;
                }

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
