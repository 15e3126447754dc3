using Hushfall.Platform.UI;

/// <summary>One line of a board on the screen: place, name, time, and a band behind it that marks the player's own line.</summary>
public sealed class BoardRow
{
    public BoardRow(Image band, UiText place, UiText name, UiText time)
    {
        Band = band;
        Place = place;
        Name = name;
        Time = time;
    }

    public Image Band { get; }

    public UiText Place { get; }

    public UiText Name { get; }

    public UiText Time { get; }

    /// <summary>Shows <paramref name="line"/> (names as plain text, as they came), or an empty line; only texts and colours change.</summary>
    public void Show(BoardLine? line)
    {
        bool mine = line is { Mine: true };
        Band.Color = mine ? UiFactory.Accent : Color.Clear;
        Color ink = mine ? Color.White : UiFactory.Ink;
        Place.Color = Name.Color = Time.Color = ink;
        Place.Text = line == null ? string.Empty : line.Place.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Name.Text = line?.Name ?? string.Empty;
        Time.Text = line == null ? string.Empty : BestTimes.Format(line.Hundredths);
    }
}
