/*
 * Drives CreateProfile in the bare scene of ProfileForms and checks what the player, the server
 * and the preferences get to see. A test fills the input fields, queues the server's answers,
 * calls SaveProfile or SaveMessage, and then runs frames by hand so that answers and timers take
 * effect. Answers have to be queued before the save, because the fake server takes one from its
 * queue for each request. The remaining tests use the same scene for its engine, to check how long
 * ToastTools keeps a message and where it anchors the box.
 */
using System.Net;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Services;

public sealed class CreateProfileTests
{
    /// <summary>
    /// The pairs mark the edges of the pattern: a domain of two letters passes where one fails, an
    /// ending of five letters fails, an address part of 255 passes where 256 fails, and a leading
    /// digit is refused. A single trailing line feed is accepted, and null gives false instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("ab@cd.com", true)]
    [InlineData("first.last@mail.example.org", true)]
    [InlineData("ab@c.com", false)]
    [InlineData("ab@cd.abcde", false)]
    [InlineData("ab@10.0.255.1", true)]
    [InlineData("ab@10.0.256.1", false)]
    [InlineData("a@cd.com", true)]
    [InlineData("1@cd.com", false)]
    [InlineData("ab@cd.com\n", true)]
    [InlineData("ab@cd.COM", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_email_pattern_takes_what_it_should(string? email, bool valid)
    {
        Assert.Equal(valid, CreateProfile.ValidateEmail(email));
    }

    [Fact]
    public void A_blank_name_is_refused_before_the_address_is_looked_at_and_the_error_goes_after_a_second()
    {
        using var forms = new ProfileForms();
        // Both fields are bad on purpose: the error text about the name shows which check comes
        // first.
        forms.Profile._InputName!.Text = "   ";
        forms.Profile._InputEmail!.Text = "not an address";

        forms.Profile.SaveProfile();
        forms.Host.RunFrames(2);

        Assert.True(forms.Profile.Error!.ActiveSelf);
        Assert.Equal("PLEASE ENTER THE NAME PROPERLY !", forms.Profile.ErrorMessege!.Text);
        Assert.Empty(forms.Server.Requests);
        // With the two frames above this makes 64, a little over one second at sixty frames a
        // second, so the error has had its time.
        forms.Host.RunFrames(62);
        Assert.False(forms.Profile.Error.ActiveSelf);
    }

    [Fact]
    public void A_profile_goes_out_with_every_value_encoded_is_stored_first_and_a_padded_success_closes_the_form()
    {
        using var forms = new ProfileForms();
        // The name holds a space, an ampersand and an equals sign; sent raw, the last two would
        // split or distort the query string.
        forms.Profile._InputName!.Text = "Tom & Jerry=1";
        forms.Profile._InputEmail!.Text = "tj@cd.com";
        forms.Server.Answer("  Profile Updated Successfully\r\n");

        forms.Profile.SaveProfile();
        // Read before any frame has run, so the name must be stored by SaveProfile itself and not
        // when the answer arrives.
        Assert.Equal("Tom & Jerry=1", forms.Prefs.GetString(StoredKeys.PlayerName));
        forms.Settle(() => forms.Toasts().Count > 0);

        Uri sent = Assert.Single(forms.Server.Requests);
        // The space becomes %20, & becomes %26, = becomes %3D and @ becomes %40. Gender is Male
        // because ProfileForms leaves the first entry of the container active.
        Assert.Equal("/UserDetails/UploadDetails.php?Name=Tom%20%26%20Jerry%3D1&Email=tj%40cd.com&Gender=Male&GameName=Hushfall", sent.PathAndQuery);
        Assert.Equal([" Profile Created Successfully !"], forms.Toasts());
        Assert.False(forms.Profile.CreateYourProfile!.ActiveSelf);
        Assert.True(forms.Profile.Panel!.ActiveSelf);
    }

    /// <summary>
    /// The first case differs from the accepted text only in letter case, the second only in
    /// status, so each shows that its own condition is needed for success.
    /// </summary>
    [Theory]
    [InlineData("profile updated successfully", HttpStatusCode.OK)]
    [InlineData("Profile Updated Successfully", HttpStatusCode.InternalServerError)]
    public void An_answer_in_other_letters_or_an_error_status_shows_nothing(string body, HttpStatusCode status)
    {
        using var forms = new ProfileForms();
        forms.Profile._InputName!.Text = "Ana";
        forms.Profile._InputEmail!.Text = "ana@cd.com";
        forms.Server.Answer(body, status);

        forms.Profile.SaveProfile();
        // Without a condition Settle runs 61 frames, enough for a wrongly shown message to turn up
        // before the checks.
        forms.Settle();

        Assert.Empty(forms.Toasts());
        Assert.True(forms.Profile.CreateYourProfile!.ActiveSelf);
        if (status != HttpStatusCode.OK)
        {
            Assert.Contains(forms.Log.Lines, l => l.Contains("HTTP/1.1 500", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Without_a_network_nothing_is_sent_or_stored_and_the_player_is_told()
    {
        // No answer is queued, as the offline client must not reach the fake server at all.
        using var forms = new ProfileForms(online: false);
        forms.Profile._InputName!.Text = "Ana";
        forms.Profile._InputEmail!.Text = "ana@cd.com";

        forms.Profile.SaveProfile();
        forms.Host.RunFrames(1);

        Assert.Empty(forms.Server.Requests);
        Assert.Equal("", forms.Prefs.GetString(StoredKeys.PlayerName));
        Assert.Equal([" NO! Internet Connection.. Please Try Again Later "], forms.Toasts());
    }

    [Fact]
    public void Feedback_carries_the_spaced_placeholder_address_and_only_success_lets_the_wait_go()
    {
        using var forms = new ProfileForms();
        // The feedback address field is left untouched, yet the request below carries an address,
        // with its leading space encoded as %20.
        forms.Profile._InputMessage!.Text = "More levels please";
        forms.Server.Answer("Something else");

        forms.Profile.SaveMessage();
        Assert.True(forms.Profile.WaitForResponse!.ActiveSelf);
        forms.Settle();
        // An answer that is not the success text leaves the wait screen up, even after the 61
        // frames of Settle.
        Assert.True(forms.Profile.WaitForResponse.ActiveSelf);

        forms.Server.Answer("Your feedback has been sent successfully");
        forms.Profile.SaveMessage();
        forms.Settle(() => !forms.Profile.WaitForResponse.ActiveSelf);

        // The first request is the one inspected; the second save repeats it, and only after its
        // success is the message field empty.
        Assert.Equal("/UserDetails/Feedback.php?Email=%20feedback%40hushfall.test&Feedback=More%20levels%20please&GameName=Hushfall", forms.Server.Requests[0].PathAndQuery);
        Assert.False(forms.Profile.WaitForResponse.ActiveSelf);
        Assert.Equal("", forms.Profile._InputMessage.Text);
        Assert.Equal([" Your feedback has been sent successfully !"], forms.Toasts());
    }

    [Theory]
    [InlineData(ToastTools.Time.oneSecond, 1f)]
    [InlineData(ToastTools.Time.twoSecond, 2f)]
    [InlineData(ToastTools.Time.threeSecond, 3f)]
    public void A_message_stays_for_its_seconds_of_real_time(ToastTools.Time time, float seconds)
    {
        // ShowMessage is given no engine, so the forms must exist first; they also register the
        // message template.
        using var forms = new ProfileForms();
        // However the game's clock runs: the message is read on the player's.
        forms.Engine.Time.Scale = 0.5f;

        ToastTools.ShowMessage("hello", ToastTools.Position.top, time);
        // One second gives 60 frames: the message must still be there after 58 and gone after 62,
        // which leaves two frames of slack on either side.
        int frames = (int)MathF.Ceiling(seconds * 60f);
        forms.Host.RunFrames(frames - 2);
        Assert.Equal(["hello"], forms.Toasts());
        forms.Host.RunFrames(4);
        Assert.Empty(forms.Toasts());
    }

    /// <summary>
    /// Anchors are fractions of the parent and y is an offset from that point. For NoInternet in a
    /// parent 1000 high, the anchor lies at 1050, above the top edge, and the offset of -105 brings
    /// the box back to 945.
    /// </summary>
    [Theory]
    [InlineData(ToastTools.Position.top, 0.5f, 1f, -100f)]
    [InlineData(ToastTools.Position.bottom, 0.5f, 0f, 100f)]
    [InlineData(ToastTools.Position.center, 0.5f, 0.5f, 0f)]
    [InlineData(ToastTools.Position.NoInternet, 0.5f, 1.05f, -105f)]
    public void Each_position_anchors_the_box_at_its_point(ToastTools.Position position, float ax, float ay, float y)
    {
        using var forms = new ProfileForms();
        UiRect box = UiFactory.CreateCanvas(forms.Engine.ActiveScene, "c").Rect;

        ToastTools.SetPosition(box, position);

        Assert.Equal(new System.Numerics.Vector2(ax, ay), box.AnchorMin);
        // Equal anchors pin the box to a point, so it keeps its own size instead of stretching
        // with the parent.
        Assert.Equal(box.AnchorMin, box.AnchorMax);
        Assert.Equal(new System.Numerics.Vector2(0.5f, y), box.AnchoredPosition);
    }
}
