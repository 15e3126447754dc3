namespace Hushfall.Server;

/// <summary>The plain-text answers the game reads back; the game compares them as they stand.</summary>
public static class CompanionReplies
{
    public const string ProfileStored = "Profile Updated Successfully";
    public const string ProfileFailed = "There was problem creating your account. Please try again later";
    public const string FeedbackStored = "Your feedback has been sent successfully";
    public const string FeedbackFailed = "There was problem sending your feedback. Please try again later";
    public const string MissingDetails = "Please provide all details";
    public const string Healthy = "ok";
}
