namespace Hushfall.Server;

/// <summary>The promotion a new server starts its catalogue with, so the game's advert has something to show.</summary>
internal static class SisterGame
{
    public const string PictureName = "driftline-outpost.png";

    public static Promotion Promotion { get; } = new(
        GameName: "Driftline Outpost",
        AndroidURL: "https://example.com/games/driftline-outpost/android",
        IOSURL: "https://example.com/games/driftline-outpost/ios",
        Video: "",
        BackgroundImage: "",
        ForegroundImage: "",
        Image1: PictureName,
        Image2: "",
        Image3: "",
        Image4: "",
        Image5: "");
}
