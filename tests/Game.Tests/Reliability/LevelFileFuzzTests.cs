/*
 * Feeds damaged level files to the loader and checks that each is either accepted or refused with
 * a LevelFileException; any other exception fails the property. The texts start from the shipped
 * levels: some are mutated as raw text, others are parsed, edited as a JSON tree and written out
 * again, so that they get past the parser. One test goes further and plays whatever is accepted as
 * a custom level. The tree edits share Walk, which gathers the candidate nodes before anything is
 * changed.
 */
using System.Text;
using System.Text.Json.Nodes;
using FsCheck;
using FsCheck.Fluent;
using Hushfall.Game.Tests.Support;
using Hushfall.Tests.Reliability;
using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Reliability;

public sealed class LevelFileFuzzTests
{
    /// <summary>
    /// GetFiles promises no order, and the disk test picks index 3 as the text for level03.json, so
    /// the names are sorted ordinally.
    /// </summary>
    private static readonly string[] _shipped = [.. Directory.GetFiles(LevelFileLoader.FindFolder(), "level*.json").Order(StringComparer.Ordinal).Select(File.ReadAllText)];

    [Fact]
    public void A_damaged_level_file_is_a_level_or_an_error_naming_the_file()
    {
        // OneOf picks evenly, so listing ValuesMutated twice gives it half of the cases.
        Gen<string> texts = Gen.OneOf(
            Fuzz.RandomText(),
            Gen.Elements(_shipped).SelectMany(Fuzz.Mutated),
            Gen.Elements(_shipped).SelectMany(ValuesMutated),
            Gen.Elements(_shipped).SelectMany(ValuesMutated));
        Prop.ForAll(texts.ToArbitrary(), text => Fuzz.Bounded(() => LevelOrError(text))).Check(Fuzz.Cases(1500));
    }

    [Fact]
    public void A_damaged_file_on_disk_is_refused_the_same_way()
    {
        using var folder = new TempFolder("levelfuzz");
        string path = folder.PathOf("level03.json");
        // Raw bytes can also be invalid UTF-8, which a test starting from a string would not bring
        // to the file reader.
        Gen<byte[]> files = Gen.OneOf(
            ArbMap.Default.GeneratorFor<byte[]>().Select(b => b ?? []),
            Fuzz.Mutated(_shipped[3]).Select(Encoding.UTF8.GetBytes));
        Prop.ForAll(files.ToArbitrary(), bytes => Fuzz.Bounded(() =>
        {
            File.WriteAllBytes(path, bytes);
            try
            {
                // A file that still loads must carry the id 3, matching its name.
                return LevelFileLoader.Load(path).Id == 3;
            }
            catch (LevelFileException e)
            {
                return e.File == "level03.json";
            }
        })).Check(Fuzz.Cases(200));
    }

    [Fact]
    public void Whatever_the_loader_accepts_builds_into_a_level_that_plays()
    {
        using var folder = new TempFolder("levelfuzz");
        // The last generator chains two edits: a list is grown first, then places in the grown
        // text are moved far out.
        Gen<string> texts = Gen.OneOf(
            Gen.Elements(_shipped).SelectMany(ValuesMutated),
            Gen.Elements(_shipped).SelectMany(Grown),
            Gen.Elements(_shipped).SelectMany(Stretched),
            Gen.Elements(_shipped).SelectMany(valid => Grown(valid).SelectMany(Stretched)));
        int played = 0;
        Prop.ForAll(texts.ToArbitrary(), text => Fuzz.Bounded(() =>
        {
            try
            {
                LevelFileLoader.Parse("fuzz.json", text);
            }
            catch (LevelFileException)
            {
                return true;
            }

            // Accepted: it must build and run as a player's own level does, through the custom folder.
            folder.Write("fuzz.json", text);
            using GameplaySession s = GameplaySession.Start(0, prefs => prefs.SetString(StoredKeys.CustomLevelFile, "fuzz.json"), customFolder: folder.Path);
            s.Walk(true);
            s.Frames(10);
            // Counted only once the level has been built and run for its frames, so refused texts
            // do not add to the total checked below.
            played++;
            return CustomLevelRun.PlayingSlot != null && s.Log.ErrorCount == 0;
        })).Check(Fuzz.Cases(120));

        // The generators keep enough files readable that the building is tried, not only the refusals.
        Assert.InRange(played, 20, 120);
    }

    [Fact]
    public void Text_with_a_broken_character_is_refused_as_a_level_file_fault()
    {
        // A lone high surrogate is legal in a C# string but has no UTF-8 form. Assert.Throws wants
        // this exact type, so an encoding exception leaking out would fail.
        LevelFileException e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Parse("level05.json", "-\uD800"));

        Assert.Equal("(file)", e.Entry);
    }

    // Edits that keep the JSON readable reach the checks behind the parser: values of the wrong kind or range,
    // entries dropped or repeated.
    private static Gen<string> ValuesMutated(string valid) =>
        Gen.Choose(0, int.MaxValue).Select(seed =>
        {
            // The randomness hangs on the generated seed alone, so the same seed and text give the
            // same edits again.
            var random = new Random(seed);
            JsonNode root = JsonNode.Parse(valid, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
            int edits = 1 + random.Next(4);
            for (int i = 0; i < edits; i++)
            {
                // Gathered anew for each edit, as the one before may have removed or replaced
                // nodes; an old list could hand back a detached node.
                var nodes = new List<JsonNode>();
                Collect(root, nodes);
                JsonNode target = nodes[random.Next(nodes.Count)];
                // Among these, 1e39 is beyond a float and 2147483648 is one past the largest int.
                JsonNode?[] odd = [-1, 0, 1e39, 18, 2147483648L, -0.0, "", "gunman", "brawler", true, null, new JsonArray(), new JsonObject(), new JsonArray(1, 2), new JsonArray(0, 1000, 0),
                    // Sizes and places at and past the limits: far away, wide, many.
                    499.9, -500.1, 5000, 1e7, 95, 120, 8, 9, 24, 25, new JsonArray(499, 0, -499), new JsonArray(120, 1, 120)];
                JsonNode? replacement = odd[random.Next(odd.Length)]?.DeepClone();
                // The parent decides the edit: one time in three a property is dropped or an array
                // item is repeated at the end, otherwise the value is replaced. Collect leaves out
                // the root, so there is a parent to edit.
                switch (target.Parent)
                {
                    case JsonObject o when random.Next(3) == 0:
                        o.Remove(target.GetPropertyName());
                        break;
                    case JsonObject o:
                        o[target.GetPropertyName()] = replacement;
                        break;
                    case JsonArray a when random.Next(3) == 0:
                        // A JsonNode can have only one parent, so adding the target itself again
                        // would throw.
                        a.Add(target.DeepClone());
                        break;
                    case JsonArray a:
                        a[target.GetElementIndex()] = replacement;
                        break;
                }
            }

            return root.ToJsonString();
        });

    // One place or size of the level moved far out, or a crew grown: the extents a hostile file would push.
    private static Gen<string> Stretched(string valid) =>
        Gen.Choose(0, int.MaxValue).Select(seed =>
        {
            var random = new Random(seed);
            JsonNode root = JsonNode.Parse(valid, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
            var vectors = new List<JsonArray>();
            Walk(root, n =>
            {
                if (n is JsonArray a && a.Count == 3 && a.All(v => v is JsonValue))
                {
                    vectors.Add(a);
                }
            });
            // The values run from tens of units to 3e38, which is still just within a float's
            // range.
            double[] far = [40, 47, -47, 90, 120, 499, -499.5, 500.5, 5000, -5000, 1e7, 3e38];
            for (int edits = 1 + random.Next(3); edits > 0; edits--)
            {
                JsonArray v = vectors[random.Next(vectors.Count)];
                // Only the first or third number moves; the middle one keeps its value.
                v[random.Next(2) == 0 ? 0 : 2] = far[random.Next(far.Length)];
            }

            if (root["helicopter"] is JsonObject heli && random.Next(3) == 0)
            {
                // Reached one time in three: half of those get 0 to 9 gunmen, the rest a million.
                heli["gunmen"] = random.Next(2) == 0 ? random.Next(0, 10) : 1_000_000;
            }

            return root.ToJsonString();
        });

    // A list of the level repeated until it nears or passes its limit: the counts a hostile file would push.
    private static Gen<string> Grown(string valid) =>
        Gen.Choose(0, int.MaxValue).Select(seed =>
        {
            var random = new Random(seed);
            JsonNode root = JsonNode.Parse(valid, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
            var lists = new List<JsonArray>();
            CollectLists(root, lists);
            if (random.Next(4) == 0 && root["helicopter"] is JsonObject heli)
            {
                heli["gunmen"] = random.Next(0, 12);
            }

            JsonArray list = lists[random.Next(lists.Count)];
            // An empty list has nothing to copy, so the text then goes on without a grown list.
            if (list.Count > 0)
            {
                // Adds 1 to 29 copies of one item, so a list of 4 ends with 5 to 33.
                int copies = random.Next(1, 30);
                JsonNode? item = list[random.Next(list.Count)];
                for (int i = 0; i < copies; i++)
                {
                    list.Add(item?.DeepClone());
                }
            }

            return root.ToJsonString();
        });

    // Every list of the level but the vectors, which a copy would only break.
    private static void CollectLists(JsonNode node, List<JsonArray> into) =>
        Walk(node, n =>
        {
            // Any array of exactly three plain values counts as a vector; empty arrays and arrays
            // of objects are kept.
            if (n is JsonArray a && !(a.Count == 3 && a.All(v => v is JsonValue)))
            {
                into.Add(a);
            }
        });

    private static void Collect(JsonNode node, List<JsonNode> into) =>
        Walk(node, n =>
        {
            if (n.Parent is not null)
            {
                into.Add(n);
            }
        });

    private static void Walk(JsonNode node, Action<JsonNode> visit)
    {
        // A node is visited before its children, which are read lazily from the live tree, so a
        // visitor should only collect and leave editing until the walk is over.
        visit(node);
        IEnumerable<JsonNode?> children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a,
            _ => [],
        };
        foreach (JsonNode? child in children)
        {
            // A JSON null appears as a C# null, so nulls are never visited and never chosen as the
            // target of an edit.
            if (child is not null)
            {
                Walk(child, visit);
            }
        }
    }

    private static bool LevelOrError(string text)
    {
        try
        {
            LevelData level = LevelFileLoader.Parse("level05.json", text);
            return level.Blocks.Count > 0 && level.Id is >= 0 and < LevelFileLoader.LevelCount;
        }
        catch (LevelFileException e)
        {
            // A refusal passes only if it names the file given to Parse and states a problem.
            return e.File == "level05.json" && e.Problem.Length > 0;
        }
    }
}
