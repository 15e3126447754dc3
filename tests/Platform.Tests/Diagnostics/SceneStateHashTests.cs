/*
 * Checks which differences between two engines the scene fingerprint reacts to. World builds a
 * small scene, Body with the children Head and Arm, and a test hashes it before and after a
 * change, or hashes two separately built engines. SceneStateHash.Of takes scene and preferences
 * from an engine, while Compute is given them directly.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Prefs;

namespace Hushfall.Platform.Tests.Diagnostics;

/// <summary>What the world fingerprint sees and what it ignores.</summary>
public sealed class SceneStateHashTests
{
    /// <summary>
    /// Each action runs on a fresh World() whose preference Level is the int 3. The last row stores
    /// the same number under the same key as a float, so the value's type has to enter the hash.
    /// The move to Head keeps Arm's world pose, so the hierarchy itself has to count too.
    /// </summary>
    public static TheoryData<string, Action<Engine>> Changes => new()
    {
        { "a child moved a hair", e => e.FindByName("Arm")!.Transform.Position += new Vector3(0, 0, 1e-4f) },
        { "a root turned", e => e.FindByName("Body")!.Transform.Rotate(new Vector3(0, 1, 0)) },
        { "a child switched off", e => e.FindByName("Arm")!.SetActive(false) },
        { "a child renamed", e => e.FindByName("Arm")!.Name = "Leg" },
        { "a child moved to another parent in place", e => e.FindByName("Arm")!.Transform.SetParent(e.FindByName("Head")!.Transform) },
        { "an object added", e => e.CreateObject("Extra") },
        { "a preference changed", e => e.Prefs.SetInt("Level", 4) },
        { "a preference added", e => e.Prefs.SetString("Name", "") },
        { "a preference's type changed", e => e.Prefs.SetFloat("Level", 3f) },
    };

    [Fact]
    public void Two_worlds_built_alike_hash_alike_whatever_order_the_preferences_were_set_in()
    {
        Engine first = World();
        first.Prefs.SetInt("Level", 3);
        first.Prefs.SetString("Name", "x");
        Engine second = World();
        second.Prefs.SetString("Name", "x");
        second.Prefs.SetInt("Level", 3);

        // Sixteen lowercase hex digits, which is 64 bits with leading zeros kept.
        Assert.Matches("^[0-9a-f]{16}$", SceneStateHash.Of(first));
        Assert.Equal(SceneStateHash.Of(first), SceneStateHash.Of(second));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_an_object_or_a_preference_changes_the_hash(string change, Action<Engine> apply)
    {
        Engine engine = World();
        engine.Prefs.SetInt("Level", 3);
        // Taken after Level is set, so that the preference is part of the baseline and the
        // difference comes from the action alone.
        string before = SceneStateHash.Of(engine);

        apply(engine);

        Assert.True(before != SceneStateHash.Of(engine), change);
    }

    [Fact]
    public void Names_are_hashed_as_paths_so_regrouping_the_same_names_differs()
    {
        // "a/bc" and "ab/c" would run together if the names were simply concatenated.
        var split = new Engine();
        split.CreateObject("bc", split.CreateObject("a").Transform);
        var joined = new Engine();
        joined.CreateObject("c", joined.CreateObject("ab").Transform);

        // With no preferences and default poses in both scenes, the names and where they are
        // divided are the one difference left.
        PreferenceEntry[] none = [];
        Assert.NotEqual(SceneStateHash.Compute(split.ActiveScene, none), SceneStateHash.Compute(joined.ActiveScene, none));
    }

    private static Engine World()
    {
        var engine = new Engine();
        SceneObject body = engine.CreateObject("Body");
        body.Transform.Position = new Vector3(1, 2, 3);
        engine.CreateObject("Head", body.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
        // Halves are exact in binary, so building the scene twice gives the same bits.
        engine.CreateObject("Arm", body.Transform).Transform.LocalPosition = new Vector3(0.5f, 0.5f, 0);
        return engine;
    }
}
