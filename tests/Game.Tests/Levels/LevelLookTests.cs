/*
 * Feeds one small level text through LevelFileLoader.Parse, whole or with a piece of it swapped
 * out, and checks either the LevelLook that comes back as Mood or the entry and problem of the
 * LevelFileException. The tests edit that text by exact string match, so its spacing and values
 * are part of what they rely on. Two further tests go past parsing: one compares the looks of the
 * shipped levels pair by pair, the other builds a level in a headless engine and reads the look
 * back from the render list.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Rendering;

namespace Hushfall.Game.Tests.Levels;

public class LevelLookTests
{
    /// <summary>
    /// The text ends its objects and arrays with trailing commas, so parsing it at all needs a
    /// reader that accepts them. Its values sit inside the allowed ranges and its accent is not an
    /// enemy red, so a refusal in a test comes from the edit that test made. Changing a value or a
    /// space here means changing the matching search strings below.
    /// </summary>
    private const string Level = """
        {
          "id": 4,
          "name": "Look Yard",
          "look": {
            "skyTop": "#3E4A6B", "skyHorizon": "#C98F6A",
            "sunElevation": 12, "sunAzimuth": 250, "sunColor": "#FFB870", "sunStrength": 2.2,
            "haze": 0.25, "hazeColor": "#A8826E", "hazeHeight": 8,
            "accent": "#C99A52", "floor": "planks", "brightness": 0.84,
          },
          "start": { "position": [0, 0, -8] },
          "blocks": [
            { "name": "Floor", "center": [0, -0.25, 0], "size": [20, 0.5, 20], "material": "floor" },
            { "name": "Crate", "center": [2, 0.5, 2], "size": [1, 1, 1], "material": "accent" },
          ],
        }
        """;

    /// <summary>
    /// Each row makes one edit. Numbers are tried just past a limit, such as 95 against 90 or haze
    /// 1 against 0.95. The value 1e39 fits a double but not a float, whose largest value is about
    /// 3.4e38, so it is refused as not finite rather than as out of range. The last two rows keep
    /// hazeHeight and add a field behind it: one unknown name, and a second haze after the 0.25
    /// already given.
    /// </summary>
    public static TheoryData<string, string, string, string> Refused => new()
    {
        // find, replace with, entry named, problem named
        { "\"skyTop\": \"#3E4A6B\"", "\"skyTop\": \"#3E4A6\"", "look.skyTop", "\"#3E4A6\" is not a colour written #RRGGBB" },
        { "\"skyTop\": \"#3E4A6B\"", "\"skyTop\": \"navy\"", "look.skyTop", "is not a colour written #RRGGBB" },
        { "\"skyTop\": \"#3E4A6B\"", "\"skyTop\": \"# 3E4A6B\"", "look.skyTop", "is not a colour written #RRGGBB" },
        { "\"skyHorizon\": \"#C98F6A\"", "\"skyHorizon\": 12", "look.skyHorizon", "should be a string, not a number" },
        { "\"sunElevation\": 12", "\"sunElevation\": 2", "look.sunElevation", "2 is out of range 5 to 90" },
        { "\"sunElevation\": 12", "\"sunElevation\": 95", "look.sunElevation", "95 is out of range 5 to 90" },
        { "\"sunAzimuth\": 250", "\"sunAzimuth\": -10", "look.sunAzimuth", "-10 is out of range 0 to 360" },
        { "\"sunAzimuth\": 250", "\"sunAzimuth\": \"west\"", "look.sunAzimuth", "should be a number, not a string" },
        { "\"sunStrength\": 2.2", "\"sunStrength\": -1", "look.sunStrength", "-1 is out of range 0 to 8" },
        { "\"haze\": 0.25", "\"haze\": 1", "look.haze", "1 is out of range 0 to 0.95" },
        { "\"hazeHeight\": 8", "\"hazeHeight\": 0", "look.hazeHeight", "0 is out of range 0.5 to 1000" },
        { "\"brightness\": 0.84", "\"brightness\": 3", "look.brightness", "3 is out of range 0.3 to 1.15" },
        { "\"brightness\": 0.84", "\"brightness\": 1e39", "look.brightness", "is not a finite number" },
        { "\"floor\": \"planks\"", "\"floor\": \"marble\"", "look.floor", "\"marble\" is not one of \"tiles\", \"concrete\", \"planks\", \"panels\", \"plain\"" },
        { "\"accent\": \"#C99A52\"", "\"accent\": \"#D7262B\"", "look.accent", "red belongs to the enemies" },
        { "\"accent\": \"#C99A52\"", "\"accent\": \"#B0303A\"", "look.accent", "red belongs to the enemies" },
        { "\"hazeHeight\": 8,", "\"hazeHeight\": 8, \"fog\": 0.5,", "look.fog", "is not a known field" },
        { "\"hazeHeight\": 8,", "\"hazeHeight\": 8, \"haze\": 0.5,", "look.haze", "is given twice" },
    };

    [Fact]
    public void A_look_is_read_field_by_field()
    {
        // Fourth-level text goes in by value; the file name only serves to name the source in
        // error messages.
        LevelLook look = LevelFileLoader.Parse("level04.json", Level).Mood;

        // Colours are compared through Color.FromHex, so both sides go through a hex conversion
        // and exact equality holds without a tolerance.
        Assert.Equal(Color.FromHex("#3E4A6B"), look.SkyTop);
        Assert.Equal(Color.FromHex("#C98F6A"), look.SkyHorizon);
        Assert.Equal(12f, look.SunElevation);
        Assert.Equal(250f, look.SunAzimuth);
        Assert.Equal(Color.FromHex("#FFB870"), look.SunColor);
        Assert.Equal(2.2f, look.SunStrength);
        Assert.Equal(0.25f, look.Haze);
        Assert.Equal(Color.FromHex("#A8826E"), look.HazeColor);
        Assert.Equal(8f, look.HazeHeight);
        Assert.Equal(Color.FromHex("#C99A52"), look.Accent);
        Assert.Equal(LevelFloorPattern.Planks, look.Floor);
        Assert.Equal(0.84f, look.Brightness);
    }

    [Fact]
    public void A_level_without_a_look_or_with_some_fields_left_out_takes_the_defaults_for_them()
    {
        // Cuts from the indent before "look" up to the indent before "start", which removes the
        // whole object with its comma and leaves valid JSON. The search strings carry the two
        // spaces that remain after the raw string's own indentation is stripped.
        string without = Level[..Level.IndexOf("  \"look\"", StringComparison.Ordinal)] + Level[(Level.IndexOf("  \"start\"", StringComparison.Ordinal))..];
        Assert.Equal(LevelLook.Default, LevelFileLoader.Parse("level04.json", without).Mood);

        // Each removal takes the comma and space behind the field too, so the neighbours still
        // join up correctly.
        LevelLook partial = LevelFileLoader.Parse("level04.json", Level.Replace("\"sunColor\": \"#FFB870\", ", "", StringComparison.Ordinal).Replace("\"hazeColor\": \"#A8826E\", ", "", StringComparison.Ordinal)).Mood;
        Assert.Equal(LevelLook.Default.SunColor, partial.SunColor);
        // A missing haze colour stays null instead of turning into some colour, so code reading it
        // must handle null.
        Assert.Null(partial.HazeColor);
        // A field that was given keeps its value: one missing neighbour must not throw the whole
        // look back to the defaults.
        Assert.Equal(12f, partial.SunElevation);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_look_value_is_refused_with_its_field_and_the_reason(string find, string replace, string entry, string problem)
    {
        // Replace returns the text unchanged when nothing matches. Without this check, a stale
        // search string would show up as a missing exception and point at the loader instead of
        // the table.
        Assert.Contains(find, Level, StringComparison.Ordinal);

        LevelFileException e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Parse("level04.json", Level.Replace(find, replace, StringComparison.Ordinal)));

        Assert.Equal(entry, e.Entry);
        // Only part of the problem text is compared, because some rows leave out the quoted value
        // or the rest of the sentence.
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_look_that_is_not_an_object_is_refused()
    {
        // The cut starts at the quote of "look", so its indent stays, and ends before the indent
        // of "start". The inserted text therefore has to bring its own comma and line break.
        int from = Level.IndexOf("\"look\": {", StringComparison.Ordinal), to = Level.IndexOf("  \"start\"", StringComparison.Ordinal);
        string words = Level[..from] + "\"look\": \"dusk\",\n" + Level[to..];

        LevelFileException e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Parse("level04.json", words));

        // The whole message is pinned here: source name, then entry, then problem, parted by
        // colons.
        Assert.Equal("level04.json: look: should be an object, not a string", e.Message);
    }

    /// <summary>
    /// Hue alone does not decide. #6A1414 (106, 20, 20) and #401818 (64, 24, 24) both have equal
    /// green and blue under a larger red, yet only the first counts. The lighter warm tones, such
    /// as #D9917E, must stay usable as accents.
    /// </summary>
    [Theory]
    [InlineData("#C2926E", false)]
    [InlineData("#D9917E", false)]
    [InlineData("#9E7766", false)]
    [InlineData("#5E9E98", false)]
    [InlineData("#6A1414", true)]
    [InlineData("#FF3A14", true)]
    [InlineData("#E0262B", true)]
    [InlineData("#401818", false)]
    public void Only_a_strong_red_counts_as_the_enemies_colour(string hex, bool red) =>
        Assert.Equal(red, LevelLookReader.IsEnemyRed(Color.FromHex(hex)));

    [Fact]
    public void Every_shipped_level_has_a_mood_of_its_own()
    {
        IReadOnlyList<LevelData> levels = LevelFileLoader.LoadAll(LevelFileLoader.FindFolder());
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.True(levels[i].Look != LevelLook.Default, $"{levels[i].Name} has no look of its own");
            // Comparing only with earlier levels meets each pair once and never sets a level
            // against itself; four levels give six pairs.
            for (int j = 0; j < i; j++)
            {
                LevelLook a = levels[i].Mood, b = levels[j].Mood;
                // One shared colour out of the three is enough to fail. Haze, sun, floor and
                // brightness may repeat between levels.
                bool alike = a.SkyTop == b.SkyTop || a.SkyHorizon == b.SkyHorizon || a.Accent == b.Accent;
                Assert.False(alike, $"{levels[i].Name} shares its sky or its accent with {levels[j].Name}");
            }
        }
    }

    [Fact]
    public void A_built_level_carries_its_look_and_paints_its_accent_blocks_in_its_accent()
    {
        LevelData level = LevelFileLoader.Parse("level04.json", Level);
        using var engine = new Engine { ThrowOnBehaviourError = true };
        var host = new HeadlessHost(engine);

        SceneObject root = LevelBuilder.Build(engine.ActiveScene, level, active: true);
        host.RunFrame();

        WorldLook look = engine.Service<RenderList>().Look!;
        // The render list must hold the very component on the level's root, not an equal copy, or
        // later changes to that component would not reach it.
        Assert.Same(root.GetComponent<WorldLook>(), look);
        Assert.Equal(Color.FromHex("#3E4A6B"), look.SkyTop);
        Assert.Equal(0.84f, look.Brightness);
        // The direction is compared by distance with a small tolerance, as float vectors may
        // differ in their last digits.
        Assert.True(Vector3.Distance(WorldLook.Sun(12f, 250f), look.TowardsSun) < 1e-5f);
        MeshRenderer crate = root.Transform.Find("Blocks/Crate")!.SceneObject.GetComponent<MeshRenderer>()!;
        MeshRenderer floor = root.Transform.Find("Blocks/Floor")!.SceneObject.GetComponent<MeshRenderer>()!;
        // The block's material word picks the source: "accent" takes the look's accent colour, and
        // "floor" takes the surface detail matching the look's floor pattern.
        Assert.Equal(Color.FromHex("#C99A52"), crate.Material.Color);
        Assert.Equal(SurfaceDetail.Planks, floor.Material.Detail);

        // Switched off, the level's look stops being the one drawn.
        root.SetActive(false);
        // No frame runs between the switch and this check, so the look has to be withdrawn during
        // SetActive itself.
        Assert.Null(engine.Service<RenderList>().Look);
    }
}
