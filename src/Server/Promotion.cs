namespace Hushfall.Server;

/// <summary>One entry of the catalogue of our other games that the game advertises; empty strings for unused pictures.</summary>
public sealed record Promotion(
    string GameName,
    string AndroidURL,
    string IOSURL,
    string Video,
    string BackgroundImage,
    string ForegroundImage,
    string Image1,
    string Image2,
    string Image3,
    string Image4,
    string Image5);
