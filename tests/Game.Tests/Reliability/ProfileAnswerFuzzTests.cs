/*
 * Submits the profile or feedback form against a fuzzed server answer and checks what the player
 * is shown. Each case draws a body, a status and one of the two forms, fills in fixed input, and
 * waits for a toast or for a quiet spell after the request. The verdict then compares the toasts
 * with the known texts and, on a success answer, looks at whether the form's panel has closed.
 */
using System.Net;
using FsCheck;
using FsCheck.Fluent;
using Hushfall.Game.Tests.Services;
using Hushfall.Tests.Reliability;

namespace Hushfall.Game.Tests.Reliability;

public sealed class ProfileAnswerFuzzTests
{
    private static readonly string[] _answers =
    [
        "Please provide all details", "Profile Updated Successfully", "There was problem creating your account. Please try again later",
        "Your feedback has been sent successfully", "There was problem sending your feedback. Please try again later",
    ];

    /// <summary>
    /// Compared exactly, leading spaces and closing " !" included. A profile success reads
    /// "Created" here, though the server's answer says "Updated".
    /// </summary>
    private static readonly HashSet<string> _toasts =
    [
        " Please provide all details !", " Profile Created Successfully !", "There was problem creating your account. Please try again later !",
        " Your feedback has been sent successfully !", "There was problem sending your feedback. Please try again later !",
    ];

    /// <summary>
    /// 299 and 599 have no name in the enum, so they cover codes outside the familiar ones.
    /// </summary>
    private static readonly HttpStatusCode[] _statuses = [HttpStatusCode.OK, HttpStatusCode.NoContent, HttpStatusCode.NotFound, HttpStatusCode.InternalServerError, (HttpStatusCode)299, (HttpStatusCode)599];

    [Fact]
    public void Whatever_the_server_answers_a_form_shows_one_known_message_or_nothing()
    {
        Gen<string> bodies = Gen.OneOf(
            Fuzz.RandomText(),
            Gen.Elements(_answers).SelectMany(Fuzz.Mutated),
            Gen.Elements(_answers).Select(a => "  " + a + "\r\n"),
            Gen.Elements(_answers));
        // OK is drawn in 7 of 12 cases (1/2 + 1/2 × 1/6), so the success path is not crowded out
        // by the other statuses.
        Gen<(string Body, HttpStatusCode Status, bool Feedback)> answers =
            from body in bodies
            from status in Gen.OneOf(Gen.Constant(HttpStatusCode.OK), Gen.Elements(_statuses))
            from feedback in ArbMap.Default.GeneratorFor<bool>()
            select (body, status, feedback);
        Prop.ForAll(answers.ToArbitrary(), a => Fuzz.Bounded(() => ShowsKnownMessageOrNothing(a.Body, a.Status, a.Feedback))).Check(Fuzz.Cases(40));
    }

    private static bool ShowsKnownMessageOrNothing(string body, HttpStatusCode status, bool feedback)
    {
        using var forms = new ProfileForms();
        forms.Server.Answer(body, status);
        if (feedback)
        {
            forms.Profile._InputMessage!.Text = "More levels please";
            forms.Profile.SaveMessage();
        }
        else
        {
            forms.Profile._InputName!.Text = "Ana";
            forms.Profile._InputEmail!.Text = "ana@cd.com";
            forms.Profile.SaveProfile();
        }

        // A message, or a while after the request went out (the answer is handled within a frame or two of arriving).
        int after = 0;
        // Ends on the first toast, or on the sixteenth poll that finds a request sent and still no
        // toast.
        forms.Settle(() => forms.Toasts().Count > 0 || (forms.Server.Requests.Count > 0 && ++after > 15));
        // Leaves room for a second toast, which the count below would catch.
        forms.Host.RunFrames(2);
        IReadOnlyList<string> shown = forms.Toasts();
        // Trimmed, so a known answer padded with spaces and a line break still counts as a
        // success.
        bool success = status == HttpStatusCode.OK && body.Trim() == (feedback ? "Your feedback has been sent successfully" : "Profile Updated Successfully");
        // A 404, 500 or 599 must show nothing, even with a success text as its body. The panel is
        // only judged on success; otherwise it may be open or closed.
        return shown.Count <= 1 && shown.All(_toasts.Contains)
            && (status is HttpStatusCode.OK or HttpStatusCode.NoContent or (HttpStatusCode)299 || shown.Count == 0)
            && (!success || (feedback ? !forms.Profile.FeedbackPanel!.ActiveSelf : !forms.Profile.CreateYourProfile!.ActiveSelf));
    }
}
