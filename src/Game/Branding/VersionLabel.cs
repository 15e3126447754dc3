using System.Numerics;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.UI;

/// <summary>The build's version and commit in the menu's lower right corner, small and quiet: what a bug report quotes.</summary>
public static class VersionLabel
{
    public const string Name = "Version";

    public static UiText Add(UiRect menuRoot)
    {
        UiText text = UiFactory.CreateText(menuRoot, Name, Describe(), new Vector2(1f, 0f), new Vector2(-250f, 28f), new Vector2(460f, 36f), 22f, SceneBits.Ink.WithAlpha(0.55f), TextAlignment.MiddleRight);
        text.RaycastTarget = false;
        return text;
    }

    public static string Describe() => $"v{BuildInfo.Version} ({BuildInfo.ShortCommit})";
}
