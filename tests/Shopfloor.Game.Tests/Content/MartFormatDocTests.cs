/*
 * Compares three accounts of the mart format: the keys the parser asks for, the tables in
 * README.md and the constructor parameters of the content records. ReaderSchema gets the first by
 * running the reader over the real mart with empty optional objects added, and Sections parses the
 * second out of the page. One test checks page against reader and the other page against records,
 * so reader and records meet only through the page. Both gather their faults and assert at the
 * end, so a single run lists them all.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Shopfloor.Game.Content;

namespace Shopfloor.Game.Tests.Content;

/// <summary>
/// content/marts/README.md describes the mart format object by object: a heading names the JSON
/// path (and the record it reads into), a table lists each key and whether it is required. The
/// reader, the records and that page must say the same, so a key added, renamed or dropped in one
/// place fails here with the place to mend.
/// </summary>
public class MartFormatDocTests
{
    /// <summary>
    /// Keys starts empty and is filled while the lines below the heading are read; it maps each key
    /// to whether it is required. Record is null when the heading names no existing content type.
    /// Without holds keys, in the file's spelling, that the table leaves out.
    /// </summary>
    private sealed record Section(string Heading, IReadOnlyList<string> Paths, Type? Record, IReadOnlyList<string> Without, Dictionary<string, bool> Keys);

    // Record members that are no key of the file, and members whose key is spelt otherwise.
    private static readonly Dictionary<(Type, string), string?> s_memberKeys = new()
    {
        [(typeof(MartContent), nameof(MartContent.File))] = null,
        [(typeof(ReservedAreaContent), nameof(ReservedAreaContent.Purpose))] = "for",
        [(typeof(GenericAreaContent), nameof(GenericAreaContent.AdsLock))] = "adslock",
        [(typeof(BuildAreaContent), nameof(BuildAreaContent.AdsLock))] = "adslock",
    };

    // Optional objects the first mart may not have yet: an empty one of each is added before the
    // reader is asked for the format, so their keys are known too. (The reader notes a key when it
    // asks for it, present or not.)
    private static readonly (string Parent, string Key, string Json)[] s_optional =
    {
        ("$", "lift", "{\"buildArea\": {}}"),
        ("$", "driveThru", "{\"buildArea\": {}, \"waypoints\": [{}, {}]}"),
        ("$.floors[0]", "genericAreas", "[{}]"),
        ("$.offers", "pads", "[{}]"),
    };

    private static Dictionary<string, List<(string Key, bool Required)>> ReaderSchema()
    {
        var root = JsonNode.Parse(MartFileTests.Text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        foreach (var (parent, key, json) in s_optional)
        {
            // The last arm takes any other parent to be the first floor, so an entry of s_optional
            // with a new parent needs its own arm here.
            var owner = parent switch { "$" => root, "$.offers" => root["offers"]!, _ => root["floors"]![0]! };
            if (owner[key] is null) owner[key] = JsonNode.Parse(json);
        }
        return ContentLoader.MartSchema(root.ToJsonString());
    }

    private static string ReadmePath => Path.Combine(ContentLoader.FindContentRoot()!, ContentLoader.MartsFolder, "README.md");

    private static List<Section> Sections()
    {
        var sections = new List<Section>();
        Section? current = null;
        foreach (string line in File.ReadAllLines(ReadmePath))
        {
            // Only a ### line ends a section; one without a $ path sets current to null, and table
            // rows under it are then skipped.
            if (line.StartsWith("### ", StringComparison.Ordinal))
            {
                // A heading that quotes $.a and RackContent in backticks, then says without and
                // quotes id, gives the path $.a, the record RackContent and the left-out key id.
                var ticks = Regex.Matches(line, "`([^`]+)`").Select(m => m.Groups[1].Value).ToList();
                var paths = ticks.Where(t => t.StartsWith('$')).ToList();
                var record = ticks.Select(t => typeof(MartContent).Assembly.GetType("Shopfloor.Game.Content." + t)).FirstOrDefault(t => t is not null);
                int without = line.IndexOf(" without ", StringComparison.Ordinal);
                var missing = without < 0 ? new List<string>() : Regex.Matches(line[without..], "`([^`]+)`").Select(m => m.Groups[1].Value).ToList();
                current = paths.Count > 0 ? new Section(line, paths, record, missing, new()) : null;
                if (current is not null) sections.Add(current);
                continue;
            }
            // The second cell need only begin with yes or no as a whole word; header and divider
            // lines do not match. A key listed twice keeps the later value.
            var row = Regex.Match(line, @"^\| `([A-Za-z0-9_]+)` \| (yes|no)\b");
            if (current is not null && row.Success) current.Keys[row.Groups[1].Value] = row.Groups[2].Value == "yes";
        }
        return sections;
    }

    private static string Row((string Key, bool Required) k) => "| `" + k.Key + "` | " + (k.Required ? "yes" : "no") + " | ... |";

    [Fact]
    public void Every_object_the_reader_reads_is_documented_key_by_key_with_its_requiredness()
    {
        var schema = ReaderSchema();
        var sections = Sections();
        var faults = new StringBuilder();
        foreach (var (path, keys) in schema)
        {
            // A section with several paths is compared once for each, so all of them must read the
            // same keys.
            var section = sections.FirstOrDefault(s => s.Paths.Contains(path));
            if (section is null)
            {
                faults.AppendLine("README has no section for `" + path + "`; it needs:").AppendLine(string.Join("\n", keys.Select(Row)));
                continue;
            }
            foreach (var k in keys)
            {
                if (!section.Keys.TryGetValue(k.Key, out bool required)) faults.AppendLine(section.Heading + ": add " + Row(k));
                else if (required != k.Required) faults.AppendLine(section.Heading + ": `" + k.Key + "` is " + (k.Required ? "required" : "optional") + " to the reader");
            }
            foreach (var documented in section.Keys.Keys)
                if (!keys.Exists(k => k.Key == documented)) faults.AppendLine(section.Heading + ": the reader knows no `" + documented + "` at " + path);
        }
        // The loop above starts from the reader's paths, so a documented path the reader never met
        // would go unchecked without this one.
        foreach (var section in sections)
            foreach (var path in section.Paths)
                if (!schema.ContainsKey(path)) faults.AppendLine(section.Heading + ": the first mart has no `" + path + "` to check it against (add an empty one to s_optional)");
        Assert.True(faults.Length == 0, faults.ToString());
    }

    [Fact]
    public void Each_documented_object_lists_the_members_of_its_record()
    {
        var faults = new StringBuilder();
        foreach (var section in Sections())
        {
            if (section.Record is null)
            {
                faults.AppendLine(section.Heading + ": name the record it reads into, e.g. (`RackContent`)");
                continue;
            }
            // The longest public constructor serves as the record's member list. File maps to null
            // and is dropped, Purpose becomes "for", and a name outside s_memberKeys only has its
            // first letter lowered, as BuildArea to buildArea.
            var members = section.Record.GetConstructors(BindingFlags.Public | BindingFlags.Instance)
                .OrderByDescending(c => c.GetParameters().Length).First().GetParameters()
                .Select(p => s_memberKeys.TryGetValue((section.Record, p.Name!), out var key) ? key : char.ToLowerInvariant(p.Name![0]) + p.Name[1..])
                .Where(k => k is not null && !section.Without.Contains(k)).ToHashSet();
            foreach (var member in members.Where(m => !section.Keys.ContainsKey(m!)))
                faults.AppendLine(section.Heading + ": `" + section.Record.Name + "` has `" + member + "`, the page does not");
            // Keys named in Without are gone from the set, so a table that still lists one is
            // reported here.
            foreach (var key in section.Keys.Keys.Where(k => !members.Contains(k)))
                faults.AppendLine(section.Heading + ": the page has `" + key + "`, `" + section.Record.Name + "` does not");
        }
        Assert.True(faults.Length == 0, faults.ToString());
    }
}
