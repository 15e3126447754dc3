using System.Numerics;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Time;

/// <summary>
/// One attempt at a level, kept so that it can be played again exactly: where the engine stood as the level
/// started (its random sequence, its clock, the preferences, the world's other lasting values, the controls held),
/// then, frame by frame, the real seconds the engine was given and what reached it before the frame.
/// </summary>
/// <remarks>
/// What it costs: 16 bytes a frame and 12 an event in memory, 14 and 12 on disk. At 60 frames a second that is
/// 58 KB a minute for the frames, plus 43 KB a minute for each event a frame carries on average (the bot's
/// runs: about one, so 100 KB a minute; a player turning the mouse all the time: two or three, up to 190 KB).
/// The frames and events grow a chunk at a time (<see cref="ChunkedList{T}"/>), never copying what they hold.
/// </remarks>
public sealed class Replay
{
    /// <summary>Two hours at 60 frames a second: an attempt that runs longer stops being recorded.</summary>
    public const int MaxFrames = 2 * 60 * 60 * 60;

    public int Level { get; set; }

    public ulong Seed { get; set; }

    public RandomState Random { get; set; }

    public ClockState Clock { get; set; }

    /// <summary>The size the UI laid out for as the level started.</summary>
    public Vector2 Screen { get; set; }

    /// <summary>The preferences as the level started, without the player's private ones.</summary>
    public List<PreferenceEntry> Prefs { get; } = [];

    /// <summary>What the world held besides its preferences as the level started (see <see cref="ReplayWorldValues"/>).</summary>
    public List<PreferenceEntry> Statics { get; } = [];

    /// <summary>The controls held as the level started, as events that press them again.</summary>
    public List<ReplayEvent> Held { get; } = [];

    public ChunkedList<ReplayFrame> Frames { get; } = new();

    public ChunkedList<ReplayEvent> Events { get; } = new();

    /// <summary>Whether the recording reached the level's completion.</summary>
    public bool Complete { get; set; }

    /// <summary>The world's fingerprint at the completion (<see cref="ReplayHash"/>).</summary>
    public ulong CompletionHash { get; set; }

    /// <summary>Game seconds from the start to the last recorded frame.</summary>
    public double GameSeconds
    {
        get
        {
            double sum = 0;
            foreach (ReplayFrame f in Frames)
            {
                sum += f.GameDelta;
            }

            return sum;
        }
    }
}
