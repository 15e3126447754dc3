namespace Hushfall.Platform.UI;

/// <summary>
/// The typing of this frame, in order: characters, pastes and editing keys. The window host fills it (see
/// <see cref="RaylibTextSource"/>); tests fill it by hand; the UI empties it into the focused input field each frame.
/// Reach it through <c>engine.Service&lt;TextInput&gt;()</c>.
/// </summary>
public sealed class TextInput
{
    private readonly Queue<TextInputEvent> _events = new();

    /// <summary>Events waiting for the UI.</summary>
    public int Count => _events.Count;

    /// <summary>A typed character, as a Unicode code point.</summary>
    public void Type(int codePoint)
    {
        if (codePoint is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
        {
            _events.Enqueue(new TextInputEvent(char.ConvertFromUtf32(codePoint), TextEditKey.Backspace));
        }
    }

    /// <summary>Typed text, character by character (each one checked by the field).</summary>
    public void Type(string text)
    {
        foreach (char c in text)
        {
            _events.Enqueue(new TextInputEvent(c.ToString(), TextEditKey.Backspace));
        }
    }

    /// <summary>Pasted text.</summary>
    public void Paste(string text) => _events.Enqueue(new TextInputEvent(text, TextEditKey.Backspace));

    /// <summary>An editing key.</summary>
    public void Press(TextEditKey key) => _events.Enqueue(new TextInputEvent(null, key));

    /// <summary>Takes the next event.</summary>
    public bool TryTake(out TextInputEvent e) => _events.TryDequeue(out e);

    /// <summary>Drops what is waiting (nothing had the focus).</summary>
    public void Clear() => _events.Clear();
}
