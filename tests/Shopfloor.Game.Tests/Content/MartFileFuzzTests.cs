/*
 * Feeds the mart parser 450 damaged copies of the real mart file, 150 rounds for each of three
 * seeds. A round damages a fresh copy, parses it and checks the form of the answer, not which
 * faults were found. Each change picks its target from a flat list of the tree's nodes and reaches
 * it through its parent, so that list must match the tree as it stands.
 */
using System.Text.Json.Nodes;
using Shopfloor.Game.Content;

namespace Shopfloor.Game.Tests.Content;

/// <summary>Whatever is done to the mart file, loading answers with content or with faults; it never throws.</summary>
public class MartFileFuzzTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_damage_to_the_file_gives_content_or_located_faults_and_never_an_exception(int seed)
    {
        // The seed fixes the whole run of damage, so a failing round repeats, but only after the
        // rounds before it.
        var random = new Random(seed);
        for (int round = 0; round < 150; round++)
        {
            string text = Damage(random);
            var result = ContentLoader.ParseMart(text, "mart1.json");

            Assert.True(result.Ok != (result.Errors.Count > 0), "round " + round);
            foreach (var error in result.Errors)
            {
                Assert.Equal("mart1.json", error.File);
                Assert.StartsWith("$", error.Path, StringComparison.Ordinal);
                Assert.False(string.IsNullOrWhiteSpace(error.Message));
            }
        }
    }

    /// <summary>One to three random changes of the real file: a key deleted, a value of another type, two values swapped, an entry doubled, or the text cut short.</summary>
    private static string Damage(Random random)
    {
        if (random.Next(8) == 0)
        {
            string text = MartFileTests.Text;
            // Next(Length) stays below Length, so the cut drops at least one character and may
            // leave the text empty.
            return text[..random.Next(text.Length)];
        }
        var root = MartFileTests.Root();
        int changes = 1 + random.Next(3);
        for (int i = 0; i < changes; i++)
        {
            // Collected anew for every change, since the one before may have detached nodes that
            // an older list would still offer.
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            var node = nodes[random.Next(nodes.Count)];
            var parent = node.Parent;
            switch (random.Next(4))
            {
                case 0 when parent is JsonObject o:
                    o.Remove(node.GetPropertyName());
                    break;
                case 0 when parent is JsonArray a:
                    a.Remove(node);
                    break;
                case 1:
                    Replace(node, random.Next(6) switch
                    {
                        0 => JsonValue.Create("x"),
                        1 => JsonValue.Create(-1.5),
                        2 => JsonValue.Create(true),
                        3 => new JsonArray(),
                        4 => new JsonObject(),
                        _ => JsonValue.Create(1e30),
                    });
                    break;
                case 2:
                    var other = nodes[random.Next(nodes.Count)];
                    // Swapping a rack with its own price, say, would detach the price along with
                    // the rack, and the second Replace would miss the tree.
                    if (other == node || other.Parent is null || Contains(node, other) || Contains(other, node)) break;
                    // A JsonNode can have only one parent, so clones go in, both taken before
                    // either place is overwritten.
                    var a1 = node.DeepClone();
                    var b1 = other.DeepClone();
                    Replace(node, b1);
                    Replace(other, a1);
                    break;
                default:
                    // A node held by an object is left as it is, since a key cannot be doubled
                    // this way.
                    if (parent is JsonArray list) list.Add(node.DeepClone());
                    break;
            }
        }
        return root.ToJsonString();
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        // The root has no parent in which to remove or replace it, so it is not offered.
        if (node.Parent is not null) into.Add(node);
        if (node is JsonObject o) foreach (var p in o) { if (p.Value is not null) Collect(p.Value, into); }
        else if (node is JsonArray a) foreach (var item in a) { if (item is not null) Collect(item, into); }
    }

    private static bool Contains(JsonNode outer, JsonNode inner)
    {
        for (var p = inner.Parent; p is not null; p = p.Parent)
            if (p == outer) return true;
        return false;
    }

    private static void Replace(JsonNode node, JsonNode? with)
    {
        switch (node.Parent)
        {
            case JsonObject o: o[node.GetPropertyName()] = with; break;
            case JsonArray a: a[a.IndexOf(node)] = with; break;
        }
    }
}
