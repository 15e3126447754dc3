using System.Numerics;

namespace Hushfall.Platform.UI;

/// <summary>
/// A text box. A press focuses it and puts the caret at the pointer; typing inserts at the caret (each character
/// checked against the content type, nothing past the character limit); Backspace and Delete remove around the
/// caret; Enter submits and ends the edit (in a multi-line field it starts a new line); a press elsewhere ends the edit.
/// </summary>
public sealed class InputField : Selectable
{
    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";

    private string _text = "";
    private int _caret;

    /// <summary>The text that shows the value.</summary>
    public UiText? TextComponent { get; set; }

    /// <summary>Shown while the value is empty.</summary>
    public UiGraphic? Placeholder { get; set; }

    /// <summary>The most characters the value may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    /// <summary>Enter starts a new line and the text wraps in the box (standard content only); otherwise one line that scrolls sideways.</summary>
    public bool MultiLine { get; set; }

    /// <summary>Called with the value after every change.</summary>
    public List<Action<string>> ValueChanged { get; set; } = [];

    /// <summary>Called with the value when Enter is pressed.</summary>
    public List<Action<string>> Submitted { get; set; } = [];

    /// <summary>Called with the value when the field loses the focus.</summary>
    public List<Action<string>> EndEdit { get; set; } = [];

    /// <summary>The value. Setting it keeps only what the content type and limit allow, and puts the caret at the end.</summary>
    public string Text
    {
        get => _text;
        set
        {
            string old = _text;
            _text = "";
            _caret = 0;
            InsertFiltered(value ?? "");
            if (_text != old)
            {
                Changed();
            }
        }
    }

    /// <summary>The caret's index in the value (0 before the first character).</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Whether typing goes to this field.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Real time of the last focus or edit: the caret blinks from there, shown first.</summary>
    internal double CaretShownAt { get; set; }

    /// <summary>Inserts text at the caret as typing does; returns how many characters were taken.</summary>
    public int Insert(string text)
    {
        int before = _text.Length;
        InsertFiltered(text);
        int taken = _text.Length - before;
        if (taken > 0)
        {
            Changed();
        }

        return taken;
    }

    /// <summary>Applies an editing key.</summary>
    public void Press(TextEditKey key)
    {
        ShowCaret();
        switch (key)
        {
            case TextEditKey.Backspace when _caret > 0:
                _text = _text.Remove(_caret - 1, 1);
                _caret--;
                Changed();
                break;
            case TextEditKey.Delete when _caret < _text.Length:
                _text = _text.Remove(_caret, 1);
                Changed();
                break;
            case TextEditKey.Left:
                CaretPosition = _caret - 1;
                break;
            case TextEditKey.Right:
                CaretPosition = _caret + 1;
                break;
            case TextEditKey.Home:
                _caret = 0;
                break;
            case TextEditKey.End:
                _caret = _text.Length;
                break;
            case TextEditKey.Submit when MultiLine && ContentType == InputContentType.Standard:
                InsertChar('\n');
                break;
            case TextEditKey.Submit:
                Notify(Submitted, _text);
                Engine?.Service<UiSystem>().Focus(null);
                break;
            case TextEditKey.Cancel:
                Engine?.Service<UiSystem>().Focus(null);
                break;
        }
    }

    /// <summary>Starts typing into the field, as a press on it does (the caret at the end).</summary>
    public override void Submit()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Engine?.Service<UiSystem>().Focus(this);
        }
    }

    /// <summary>The character the content type lets in at <paramref name="index"/> of <paramref name="text"/>, or '\0' for none.</summary>
    public static char Validate(InputContentType type, string text, int index, char c)
    {
        if (char.IsControl(c) || char.IsSurrogate(c))
        {
            return '\0';
        }

        if (type == InputContentType.Standard)
        {
            return c;
        }

        if (c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9'))
        {
            return c;
        }

        if (c == '@')
        {
            return text.Contains('@') ? '\0' : c;
        }

        if (EmailSpecials.Contains(c))
        {
            return c;
        }

        if (c == '.')
        {
            bool dotBefore = index > 0 && text[index - 1] == '.';
            bool dotAfter = index < text.Length && text[index] == '.';
            return dotBefore || dotAfter ? '\0' : c;
        }

        return '\0';
    }

    /// <summary>The caret index nearest to a point at <paramref name="x"/> UI units from the text's left edge.</summary>
    public int CaretIndexAt(float x, float fontSize, ITextMeasurer measurer)
    {
        float previous = 0f;
        for (int i = 1; i <= _text.Length; i++)
        {
            float w = measurer.Width(_text.AsSpan(0, i), fontSize);
            if (x < (previous + w) * 0.5f)
            {
                return i - 1;
            }

            previous = w;
        }

        return _text.Length;
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!Interactable || Engine == null)
        {
            return;
        }

        UiSystem ui = Engine.Service<UiSystem>();
        ui.Focus(this);
        UiText? t = TextComponent;
        if (t != null && MultiLine && t.Rect.ScreenPointToLocal(e.Position, out Vector2 at))
        {
            _caret = CaretIndexInLines(t, ui.Measurer, new Vector2(at.X - t.Rect.Rect.XMin, t.Rect.Rect.YMax - at.Y));
        }
        else if (t != null && t.Rect.ScreenPointToLocal(e.Position, out Vector2 local))
        {
            float size = t.ResolvedSize(ui.Measurer);
            float start = t.Rect.Rect.XMin + TextOffset(ui.Measurer, size, t);
            _caret = CaretIndexAt(local.X - start, size, ui.Measurer);
        }
    }

    /// <summary>
    /// Where the caret sits in a multi-line field's laid-out text: the line's offset from the box's left edge to the
    /// caret and the line's top below the box's top edge, in UI units.
    /// </summary>
    public Vector2 CaretInLines(UiText text, ITextMeasurer measurer)
    {
        List<TextLine> lines = text.Layout(measurer, out float size);
        int start = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            int end = start + lines[i].Text.Length;
            if (_caret <= end || i == lines.Count - 1)
            {
                float x = lines[i].X + measurer.Width(lines[i].Text.AsSpan(0, Math.Clamp(_caret - start, 0, lines[i].Text.Length)), size);
                return new Vector2(x, lines[i].Top);
            }

            start = NextLineStart(end);
        }

        return Vector2.Zero;
    }

    /// <summary>
    /// How far the text is shifted from its box's left edge so the caret stays in view: 0 while it fits,
    /// negative once the caret would pass the right edge.
    /// </summary>
    public float TextOffset(ITextMeasurer measurer, float fontSize, UiText text)
    {
        float width = text.Rect.Rect.Width;
        float caretX = measurer.Width(_text.AsSpan(0, _caret), fontSize);
        return MathF.Min(0f, width - caretX - (fontSize * 0.1f));
    }

    // The caret index nearest to a point given from the box's top-left corner (x right, y down).
    private int CaretIndexInLines(UiText text, ITextMeasurer measurer, Vector2 fromTopLeft)
    {
        List<TextLine> lines = text.Layout(measurer, out float size);
        float lineHeight = measurer.LineHeight(size);
        int start = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            if (fromTopLeft.Y < lines[i].Top + lineHeight || i == lines.Count - 1)
            {
                float previous = 0f;
                string line = lines[i].Text;
                for (int k = 1; k <= line.Length; k++)
                {
                    float w = measurer.Width(line.AsSpan(0, k), size);
                    if (fromTopLeft.X - lines[i].X < (previous + w) * 0.5f)
                    {
                        return start + k - 1;
                    }

                    previous = w;
                }

                return start + line.Length;
            }

            start = NextLineStart(start + lines[i].Text.Length);
        }

        return _text.Length;
    }

    // A wrapped line ends at a space or a line break that belongs to no line; a word cut in two ends at nothing.
    private int NextLineStart(int end) => end < _text.Length && (_text[end] == ' ' || _text[end] == '\n') ? end + 1 : end;

    protected override void LateUpdate()
    {
        if (TextComponent != null)
        {
            TextComponent.Text = _text;
        }

        if (Placeholder != null)
        {
            Placeholder.Enabled = _text.Length == 0 && !IsFocused;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused)
        {
            Engine?.Service<UiSystem>().Focus(null);
        }
    }

    internal void LoseFocus()
    {
        IsFocused = false;
        Notify(EndEdit, _text);
    }

    private void InsertFiltered(string s)
    {
        foreach (char raw in s)
        {
            if (CharacterLimit > 0 && _text.Length >= CharacterLimit)
            {
                break;
            }

            char c = raw == '\n' && MultiLine && ContentType == InputContentType.Standard ? raw : Validate(ContentType, _text, _caret, raw);
            if (c == '\0')
            {
                continue;
            }

            _text = _text.Insert(_caret, c.ToString());
            _caret++;
        }
    }

    private void InsertChar(char c)
    {
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit)
        {
            return;
        }

        _text = _text.Insert(_caret, c.ToString());
        _caret++;
        Changed();
    }

    private void ShowCaret() => CaretShownAt = Engine?.Time.RealtimeSinceStartup ?? 0;

    private void Changed()
    {
        ShowCaret();
        _caret = Math.Clamp(_caret, 0, _text.Length);
        if (TextComponent != null)
        {
            TextComponent.Text = _text;
        }

        Notify(ValueChanged, _text);
    }
}
