/*
 * Throws random and mutated text at the input timeline parsers and checks, through FsCheck
 * properties, that each input gives a consistent result or a usable error. LineReadsBackOrSaysWhy
 * judges single lines and TimelineOrError whole texts. Mutations start from the tutorial timeline,
 * which a plain test parses unchanged.
 */
using FsCheck;
using FsCheck.Fluent;
using Hushfall.Platform.Input;
using Hushfall.Tests.Reliability;
using Hushfall.Tests.Shared;

namespace Hushfall.Platform.Tests.Reliability;

public sealed class InputTimelineFuzzTests
{
    private static readonly string _tutorial = File.ReadAllText(SourceTree.PathOf("tests", "timelines", "level00-tutorial.txt"));

    /// <summary>
    /// Static fields initialise in textual order, so this must stay below _tutorial.
    /// </summary>
    private static readonly string[] _tutorialLines = _tutorial.Split('\n');

    [Fact]
    public void Any_line_is_an_event_that_reads_back_the_same_or_a_stated_error()
    {
        Gen<string> lines = Gen.OneOf(Fuzz.RandomText(), Gen.Elements(_tutorialLines).SelectMany(Fuzz.Mutated));
        Prop.ForAll(lines.ToArbitrary(), line => Fuzz.Bounded(() => LineReadsBackOrSaysWhy(line))).Check(Fuzz.Cases(2000));
    }

    [Fact]
    public void Any_text_is_a_timeline_in_time_order_or_an_error_naming_the_source()
    {
        // Listing the mutated text three times makes three inputs in four start from the tutorial.
        Gen<string> texts = Gen.OneOf(Fuzz.RandomText(), Fuzz.Mutated(_tutorial), Fuzz.Mutated(_tutorial), Fuzz.Mutated(_tutorial));
        Prop.ForAll(texts.ToArbitrary(), text => Fuzz.Bounded(() => TimelineOrError(text))).Check(Fuzz.Cases(300));
    }

    [Fact]
    public void The_shipped_timeline_itself_reads()
    {
        Assert.NotEmpty(InputTimeline.Parse(_tutorial, "level00-tutorial.txt").Events);
    }

    private static bool LineReadsBackOrSaysWhy(string line)
    {
        // An accepted line is written out and parsed again. WithTime evens out the times before
        // the comparison, and their drift is bounded separately: at 1000 s it must stay below 1e-4
        // + 1e-9.
        if (!InputEvent.TryParse(line, out InputEvent e, out string? error))
        {
            return error.Length > 0;
        }

        // What the parser accepts, the recorder must be able to write again.
        return InputEvent.TryParse(e.ToLine(), out InputEvent again, out _) && again == e.WithTime(again.Time)
            && Math.Abs(again.Time - e.Time) < 1e-4 + (e.Time * 1e-12);
    }

    private static bool TimelineOrError(string text)
    {
        try
        {
            InputTimeline timeline = InputTimeline.Parse(text, "fuzz.txt");
            // Equal times are allowed, and timelines of zero or one event pass.
            for (int i = 1; i < timeline.Events.Count; i++)
            {
                if (timeline.Events[i].Time < timeline.Events[i - 1].Time)
                {
                    return false;
                }
            }

            return true;
        }
        catch (InputTimelineException e)
        {
            return e.Message.Contains("fuzz.txt", StringComparison.Ordinal);
        }
    }
}
