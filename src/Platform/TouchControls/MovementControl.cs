using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Physics;
using Hushfall.Platform.UI;

namespace Hushfall.Platform.TouchControls;

/// <summary>
/// The movement control of the touch controls: walks the player's character controller from the move input
/// (keys, left stick) or, when it sits on a UI rectangle, from a thumb dragged on it like a stick. It raises
/// <see cref="MoveStarted"/> once when a walk begins and <see cref="MoveEnded"/> once when it ends, whatever
/// drives it. Walking follows game time; gravity is applied here, since the controller applies none.
/// </summary>
public sealed class MovementControl : Behaviour, IPointerHandler
{
    // A tiny push keeps the capsule pressed on the floor so it stays grounded on every frame.
    private const float GroundStick = 0.5f;

    private Vector2 _stick;
    private bool _thumbDown;
    private float _fallSpeed;

    /// <summary>The character this control walks.</summary>
    public CharacterController? Character { get; set; }

    /// <summary>Walking speed in units per game second at full deflection.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>Downward acceleration while in the air, in units per game second squared.</summary>
    public float Gravity { get; set; } = 20f;

    /// <summary>How far (in UI units) the thumb must be dragged for full deflection.</summary>
    public float StickRadius { get; set; } = 120f;

    /// <summary>Whether the desktop move input walks the character too.</summary>
    public bool UseDesktopMove { get; set; } = true;

    /// <summary>Raised once when the player starts to walk.</summary>
    public List<Action> MoveStarted { get; } = [];

    /// <summary>Raised once when the player stops walking (also when the control stops running mid-walk).</summary>
    public List<Action> MoveEnded { get; } = [];

    /// <summary>This frame's move: x right, y forward, length at most 1.</summary>
    public Vector2 Move { get; private set; }

    /// <summary>Whether a walk is under way.</summary>
    public bool IsMoving { get; private set; }

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        _thumbDown = true;
        _stick = Vector2.Zero;
    }

    void IPointerHandler.OnDrag(PointerEvent e)
    {
        Canvas? canvas = GetComponentInParent<Canvas>();
        float scale = canvas is { ScaleFactor: > 0f } ? canvas.ScaleFactor : 1f;
        // UI space has y up, so dragging up is walking forward.
        Vector2 offset = (e.Position - e.PressPosition) / scale / MathF.Max(StickRadius, 1f);
        _stick = offset.LengthSquared() > 1f ? Vector2.Normalize(offset) : offset;
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        _thumbDown = false;
        _stick = Vector2.Zero;
    }

    protected override void Update()
    {
        Vector2 move = _thumbDown ? _stick : Vector2.Zero;
        if (UseDesktopMove && move == Vector2.Zero)
        {
            move = Input.Move;
        }

        Move = move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
        bool moving = Move != Vector2.Zero;
        if (moving != IsMoving)
        {
            IsMoving = moving;
            Listeners.Raise(this, moving ? MoveStarted : MoveEnded, moving ? "MoveStarted" : "MoveEnded");
        }

        Walk(Time.DeltaTime);
    }

    protected override void OnDisable()
    {
        _thumbDown = false;
        _stick = Vector2.Zero;
        Move = Vector2.Zero;
        if (IsMoving)
        {
            IsMoving = false;
            Listeners.Raise(this, MoveEnded, "MoveEnded");
        }
    }

    private void Walk(float dt)
    {
        if (Character is not { IsActiveAndEnabled: true } character || dt <= 0f)
        {
            return;
        }

        Transform body = character.Transform;
        Vector3 forward = Flat(body.Forward);
        Vector3 right = Flat(body.Right);
        Vector3 step = ((right * Move.X) + (forward * Move.Y)) * Speed * dt;
        _fallSpeed = character.IsGrounded ? GroundStick : _fallSpeed + (Gravity * dt);
        step.Y -= _fallSpeed * dt;
        character.Move(step);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
