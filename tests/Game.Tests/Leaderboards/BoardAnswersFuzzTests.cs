/*
 * Feeds random, damaged and well-formed answers to the BoardAnswers readers and checks what comes
 * out. The sample answers serve both as seeds for the mutations and, in the second test, as a
 * board to edit by hand.
 */
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using Hushfall.Tests.Reliability;

namespace Hushfall.Game.Tests.Leaderboards;

/// <summary>Whatever a server answers, the game reads a board, a ticket or a verdict from it or nothing; names come out as one line of text.</summary>
public sealed class BoardAnswersFuzzTests
{
    private static readonly string[] _answers =
    [
        """{"level":0,"entries":2,"real":{"top":[{"place":1,"name":"Ann","time":3516,"you":true},{"place":2,"name":"Bob","time":3600,"you":false}],"you":{"place":1,"name":"Ann","time":3516,"you":true}},"game":{"top":[],"you":null}}""",
        """{"id":"0123456789abcdef0123456789abcdef","status":"queued","reason":"waiting to be verified"}""",
        """{"id":"0123456789abcdef0123456789abcdef","level":0,"status":"accepted","reason":"ok","real":1,"game":2,"rank":{"real":1,"game":3,"entries":9}}""",
        """{"error":"too many runs for now"}""",
    ];

    [Fact]
    public void Any_answer_is_read_as_what_it_is_or_as_nothing()
    {
        // Untouched samples are mixed in so that the readers also get past the parsing and the
        // name check has real boards to work on.
        Gen<string> bodies = Gen.OneOf(Fuzz.RandomText(), Gen.Elements(_answers).SelectMany(Fuzz.Mutated), Gen.Elements(_answers));
        Prop.ForAll(bodies.ToArbitrary(), body => Fuzz.Bounded(() =>
        {
            byte[] json = Encoding.UTF8.GetBytes(body);
            BoardView? board = BoardAnswers.Board(json);
            BoardAnswers.TryTicket(json, out string ticket, out _, out _);
            BoardAnswers.TryRun(json, new BoardRun("f", 0, 0, 0));
            BoardAnswers.Error(json);
            // A ticket is either empty or a proper id, and a name is either the question mark or
            // already in its cleaned form. The other two calls have only to return.
            return (ticket.Length == 0 || BoardPlayer.IsId(ticket))
                && (board == null || board.Real.Top.Concat(board.Game.Top).All(l => l.Name == "?" || BoardName.Clean(l.Name) == l.Name));
        })).Check(Fuzz.Cases(1500));
    }

    [Fact]
    public void A_name_a_board_could_not_hold_is_shown_as_a_question_mark()
    {
        // The doubled backslash puts a JSON escape into the text, so the answer stays valid JSON
        // and the line break appears only once the name is decoded.
        BoardView board = BoardAnswers.Board(Encoding.UTF8.GetBytes(_answers[0].Replace("\"Bob\"", "\"Bob\\nAnn\"", StringComparison.Ordinal)))!;

        Assert.Equal(["Ann", "?"], board.Real.Top.Select(l => l.Name));
        Assert.True(board.Real.Top[0].Mine);
    }
}
