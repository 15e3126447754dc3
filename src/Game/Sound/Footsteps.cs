using System.Numerics;
using Hushfall.Platform.Audio;

/// <summary>
/// The player's steps: one for every half stride walked (in step with the eye's bob), each a different one of
/// the footstep sounds at a slightly different pitch in a fixed round, so a walk never sounds like a loop. A
/// walk's first step comes soon after it starts; a jump of the body (placed at a level's start, revived) is no step.
/// </summary>
public class Footsteps : Behaviour
{
    /// <summary>Distance walked between two steps.</summary>
    public const float StepLength = ViewMotion.StrideLength / 2f;

    // Slower than this (units per game second) is standing, not walking.
    private const float WalkingSpeed = 0.5f;

    // Farther than this in one frame is being put somewhere, not a step.
    private const float Teleport = 1.5f;

    // Standing, the next walk's first step is this share of a step away.
    private const float FirstStep = 0.35f;

    private static readonly float[] _pitches = [1f, 0.96f, 1.03f, 0.98f, 1.05f];

    /// <summary>What the steps are played by (on the player, heard as one's own, not placed).</summary>
    public AudioSource? Voice { get; set; }

    private Vector3 _last;
    private bool _seen;
    private float _toNext = StepLength * FirstStep;
    private int _count;

    /// <summary>Steps taken so far.</summary>
    public int Count => _count;

    protected override void LateUpdate()
    {
        Vector3 at = Transform.Position;
        Vector3 moved = at - _last;
        float distance = new Vector2(moved.X, moved.Z).Length();
        bool seen = _seen;
        _last = at;
        _seen = true;
        float game = Time.DeltaTime;
        if (!seen || distance > Teleport || game <= 0f || distance / game < WalkingSpeed)
        {
            if (game > 0f)
            {
                _toNext = MathF.Min(_toNext, StepLength * FirstStep);
            }

            return;
        }

        _toNext -= distance;
        if (_toNext > 0f)
        {
            return;
        }

        _toNext += StepLength;
        if (Voice != null)
        {
            Voice.Pitch = _pitches[_count % _pitches.Length];
            Voice.PlayOneShot(ActionSounds.Get(ActionSounds.Footstep(_count)), SoundMix.Footstep);
        }

        _count++;
    }
}
