/*
 * Checks that the engine's tag lookups (find one, find all, count) follow objects as they are
 * switched off, switched on and retagged. A test builds its own world, creates objects in it,
 * assigns Tag and then queries the engine, so a lookup has to reflect the state at the moment of
 * the call. No state passes from one test to another.
 */
using Hushfall.Platform.Core;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Core;

public class TagTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Find_by_tag_ignores_objects_that_are_inactive_themselves_or_under_an_inactive_parent(bool viaParent)
    {
        var world = new TestWorld();
        SceneObject parent = world.Engine.CreateObject("parent");
        SceneObject tagged = world.Engine.CreateObject("tagged", parent.Transform);
        tagged.Tag = "Player";
        // With viaParent the tagged object itself is not switched off, so the lookups must go by
        // its state in the hierarchy and not by its own switch alone.
        SceneObject switched = viaParent ? parent : tagged;

        switched.SetActive(false);

        Assert.Null(world.Engine.FindWithTag("Player"));
        Assert.Empty(world.Engine.FindAllWithTag("Player"));
        Assert.Equal(0, world.Engine.CountWithTag("Player"));

        switched.SetActive(true);

        Assert.Same(tagged, world.Engine.FindWithTag("Player"));
        Assert.Equal(1, world.Engine.CountWithTag("Player"));
    }

    [Fact]
    public void A_retagged_object_is_found_under_its_new_tag_only()
    {
        var world = new TestWorld();
        SceneObject o = world.Engine.CreateObject("a");
        o.Tag = "Enemy";

        o.Tag = "Ally";

        Assert.Null(world.Engine.FindWithTag("Enemy"));
        Assert.Same(o, world.Engine.FindWithTag("Ally"));
        Assert.True(o.CompareTag("Ally"));
    }

    [Fact]
    public void Retagging_one_of_many_leaves_the_others_findable()
    {
        var world = new TestWorld();
        SceneObject[] crowd = [.. Enumerable.Range(0, 4).Select(i => world.Engine.CreateObject($"o{i}"))];
        foreach (SceneObject o in crowd)
        {
            o.Tag = "Enemy";
        }

        // Taking o0 out of the group must leave o1 to o3 in it. Sets are compared because the
        // order of the matches is not part of the check.
        crowd[0].Tag = "Ally";

        Assert.Equal(crowd[1..].ToHashSet(), world.Engine.FindAllWithTag("Enemy").ToHashSet());
    }

    [Fact]
    public void Find_all_with_tag_appends_the_active_matches_to_the_list_and_counts_them()
    {
        var world = new TestWorld();
        SceneObject a = world.Engine.CreateObject("a");
        SceneObject b = world.Engine.CreateObject("b");
        SceneObject hidden = world.Engine.CreateObject("hidden");
        world.Engine.CreateObject("other").Tag = "Ally";
        foreach (SceneObject o in (SceneObject[])[a, b, hidden])
        {
            o.Tag = "Enemy";
        }

        hidden.SetActive(false);
        SceneObject earlier = world.Engine.CreateObject("earlier");
        // The entry already in the list shows that matches are appended: the call returns 2, the
        // matches it added, while the list then holds 3.
        var results = new List<SceneObject> { earlier };

        int found = world.Engine.FindAllWithTag("Enemy", results);

        Assert.Equal(2, found);
        Assert.Equal(earlier, results[0]);
        Assert.Equal(new HashSet<SceneObject> { a, b }, results.Skip(1).ToHashSet());
        Assert.Equal(0, world.Engine.FindAllWithTag("Nobody", results));
    }
}
