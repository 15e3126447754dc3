using System.Globalization;
using Hushfall.Platform.Core;
using Hushfall.Platform.Input;
using Hushfall.Platform.Time;

namespace Hushfall.App.Crashes;

/// <summary>
/// A hidden switch for testing what a crash leaves behind: with <see cref="Variable"/> naming a key (as timelines
/// write keys, e.g. F12), pressing that key throws out of the frame loop, past the behaviours' error handling, as
/// a fault in the engine would. The message names the frame, the game clock and the world's fingerprint, so a
/// replay that runs into the same exception has run into the same world.
/// </summary>
/// <remarks>
/// The message is made as the key's press arrives, before its frame runs: there every engine stands at the same
/// point (the previous frame's end), wherever the modules that the scenes added sit in the frame's order. The
/// throw follows in the frame itself, after the attempt's recorder has kept the frame and the press.
/// </remarks>
public sealed class ForcedCrash : IFrameSystem
{
    public const string Variable = "HUSHFALL_DEBUG_CRASH";

    private readonly Engine _engine;
    private readonly Key _key;
    private string? _due;

    private ForcedCrash(Engine engine, Key key)
    {
        _engine = engine;
        _key = key;
        engine.Input.Observed += OnInput;
    }

    /// <summary>
    /// Arms the switch on <paramref name="engine"/> when the environment asks for it (a replay's engine too); it
    /// advances first in its stage, in the diagnostics slot.
    /// </summary>
    public static void ArmIfAsked(Engine engine)
    {
        string? name = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        if (!KeyNames.TryParse(name, out Key key))
        {
            engine.Log.Warning($"{Variable} '{name}' is not a key name; no crash is forced");
            return;
        }

        engine.AddSystem(new ForcedCrash(engine, key));
        engine.Log.Warning($"{Variable} is set: pressing {KeyNames.ToName(key)} crashes the game");
    }

    /// <inheritdoc/>
    public FrameSlot Slot => FrameSlot.Diagnostics;

    public void Advance(GameClock clock)
    {
        if (_due is { } message)
        {
            _due = null;
            throw new ForcedCrashException(message);
        }
    }

    private void OnInput(InputEvent e)
    {
        if (e.Kind == InputEventKind.Key && e.Key == _key && e.Down && _due == null)
        {
            GameClock clock = _engine.Time;
            _due = string.Create(
                CultureInfo.InvariantCulture,
                $"forced crash: {KeyNames.ToName(_key)} pressed with {Variable} set, in frame {clock.FrameCount + 1}, after game second {clock.FrameTime:R}, world {ReplayHash.Of(_engine):x16}");
        }
    }
}

/// <summary>The exception <see cref="ForcedCrash"/> throws.</summary>
public sealed class ForcedCrashException(string message) : Exception(message);
