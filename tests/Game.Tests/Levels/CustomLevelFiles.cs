using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Levels;

/// <summary>Level texts for the custom folder tests: the small level of the format guide, and ways to break it.</summary>
internal static class CustomLevelFiles
{
    private static readonly Lazy<string> _guideExample = new(ReadGuideExample);

    /// <summary>The complete example of docs/levels.md, as a player would copy it.</summary>
    public static string GuideExample => _guideExample.Value;

    /// <summary>The example with a field the loader does not know.</summary>
    public static string WithUnknownField(string field) => GuideExample.Replace("\"name\":", $"\"{field}\": 1,\n  \"name\":", StringComparison.Ordinal);

    public static string Named(string name) => GuideExample.Replace("\"First Yard\"", $"\"{name}\"", StringComparison.Ordinal);

    private static string ReadGuideExample()
    {
        string text = File.ReadAllText(SourceTree.PathOf("docs", "levels.md"));
        int start = text.IndexOf("```json", StringComparison.Ordinal);
        Assert.True(start >= 0, "the guide has no json example");
        start = text.IndexOf('\n', start) + 1;
        int end = text.IndexOf("```", start, StringComparison.Ordinal);
        return text[start..end];
    }
}
