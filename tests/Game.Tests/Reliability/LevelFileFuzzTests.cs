using System.Text;
using System.Text.Json.Nodes;
using FsCheck;
using FsCheck.Fluent;
using Hushfall.Tests.Reliability;
using Hushfall.Tests.Shared;

namespace Hushfall.Game.Tests.Reliability;

public sealed class LevelFileFuzzTests
{
    private static readonly string[] _shipped = [.. Directory.GetFiles(LevelFileLoader.FindFolder(), "level*.json").Order(StringComparer.Ordinal).Select(File.ReadAllText)];

    [Fact]
    public void A_damaged_level_file_is_a_level_or_an_error_naming_the_file()
    {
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
        Gen<byte[]> files = Gen.OneOf(
            ArbMap.Default.GeneratorFor<byte[]>().Select(b => b ?? []),
            Fuzz.Mutated(_shipped[3]).Select(Encoding.UTF8.GetBytes));
        Prop.ForAll(files.ToArbitrary(), bytes => Fuzz.Bounded(() =>
        {
            File.WriteAllBytes(path, bytes);
            try
            {
                return LevelFileLoader.Load(path).Id == 3;
            }
            catch (LevelFileException e)
            {
                return e.File == "level03.json";
            }
        })).Check(Fuzz.Cases(200));
    }

    [Fact]
    public void Text_with_a_broken_character_is_refused_as_a_level_file_fault()
    {
        LevelFileException e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Parse("level05.json", "-\uD800"));

        Assert.Equal("(file)", e.Entry);
    }

    // Edits that keep the JSON readable reach the checks behind the parser: values of the wrong kind or range,
    // entries dropped or repeated.
    private static Gen<string> ValuesMutated(string valid) =>
        Gen.Choose(0, int.MaxValue).Select(seed =>
        {
            var random = new Random(seed);
            JsonNode root = JsonNode.Parse(valid, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
            int edits = 1 + random.Next(4);
            for (int i = 0; i < edits; i++)
            {
                var nodes = new List<JsonNode>();
                Collect(root, nodes);
                JsonNode target = nodes[random.Next(nodes.Count)];
                JsonNode?[] odd = [-1, 0, 1e39, 18, 2147483648L, -0.0, "", "gunman", "brawler", true, null, new JsonArray(), new JsonObject(), new JsonArray(1, 2), new JsonArray(0, 1000, 0)];
                JsonNode? replacement = odd[random.Next(odd.Length)]?.DeepClone();
                switch (target.Parent)
                {
                    case JsonObject o when random.Next(3) == 0:
                        o.Remove(target.GetPropertyName());
                        break;
                    case JsonObject o:
                        o[target.GetPropertyName()] = replacement;
                        break;
                    case JsonArray a when random.Next(3) == 0:
                        a.Add(target.DeepClone());
                        break;
                    case JsonArray a:
                        a[target.GetElementIndex()] = replacement;
                        break;
                }
            }

            return root.ToJsonString();
        });

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        if (node.Parent is not null)
        {
            into.Add(node);
        }

        IEnumerable<JsonNode?> children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a,
            _ => [],
        };
        foreach (JsonNode? child in children)
        {
            if (child is not null)
            {
                Collect(child, into);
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
            return e.File == "level05.json" && e.Problem.Length > 0;
        }
    }
}
