/*
 * Checks the loader against the first mart's real file, both as it stands and after deliberate
 * damage. Each entry of Slips carries a name, which Mutate turns into one change to the file, and
 * the path and message fragment that the parser must then report. The undamaged file has to load
 * clean for this to work, because a slip must give one fault and no more. Text is read once and
 * shared, also with other test classes, while Root parses a new tree per call, so changes do not
 * leak between cases.
 */
using System.Text.Json.Nodes;
using Shopfloor.Game.Content;
using Shopfloor.Game.Guidance;

namespace Shopfloor.Game.Tests.Content;

/// <summary>The first mart's file loads clean, and each kind of slip in it gets one message that names the file and the place.</summary>
public class MartFileTests
{
    private const string Name = "mart1.json";

    internal static string MartPath => ContentLoader.MartPath(1, ContentLoader.FindContentRoot()
        ?? throw new InvalidOperationException("No content folder above " + AppContext.BaseDirectory));

    /// <summary>
    /// Read once for the class; if the content folder or the file cannot be found, tests that need
    /// this text fail with a type initialisation error that wraps the cause.
    /// </summary>
    internal static readonly string Text = File.ReadAllText(MartPath);

    [Fact]
    public void The_first_mart_loads_without_a_fault_and_opens_with_the_tutorial_counter_and_milk_rack()
    {
        var result = ContentLoader.LoadMart(MartPath);

        Assert.True(result.Ok, result.Describe());
        Assert.Equal("content/marts/mart1.json", result.File);
        var mart = result.Content!;
        var ground = mart.GroundFloor;
        Assert.Equal("Grocery Floor", ground.Name);
        var milk = Assert.Single(ground.Racks, r => r.OnBoardingRack);
        Assert.Equal("Milk", milk.Kind);
        Assert.Equal(ground.RackGroups[0].Id, milk.Group);
        Assert.Equal(150, mart.Tutorial.StartingCash.Pays);
        // The counter at 100 and the milk rack at 35 come to 135, which the starting cash of 150
        // covers with 15 to spare.
        Assert.Equal(100, Assert.Single(ground.Counters, c => c.BuildArea.State == Onboarding.OnBoardingState.UnlockShoppingRack).BuildArea.Price);
        Assert.Equal(35, milk.BuildArea.Price);
    }

    /// <summary>
    /// The path is where the parser reports the fault, which need not be where Mutate made the
    /// change: the duplicate generic key is written into a floor's area but reported at the lift's
    /// own key. The third value is only a part of the message. A name with no case in Mutate
    /// throws.
    /// </summary>
    public static TheoryData<string, string, string> Slips => new()
    {
        { "unknown kind", "$.floors[0].racks[1].kind", "expected a goods kind of the catalogue" },
        { "missing key", "$.floors[0].racks[2].price", "missing: expected a price range" },
        { "duplicate id", "$.floors[0].racks[1].id", "expected an id used once" },
        { "duplicate stored key", "$.floors[0].racks[2].key", "expected a stored key used once" },
        { "duplicate build area id", "$.floors[0].racks[3].buildArea.uniqueId", "expected a build area id used once" },
        { "broken number", "$.floors[0].racks[1].buildArea.price", "expected valid JSON (line" },
        { "fractional number", "$.floors[0].racks[1].buildArea.price", "expected a whole number from 0 to 1000000, found 60.5" },
        { "wrong type", "$.floors[0].racks[0].capacity", "expected a whole number from 1 to 200, found the text \"12\"" },
        { "out of range", "$.settings.customerSpawnTime", "expected a number from 0.1 to 120, found -1" },
        { "unknown reference", "$.floors[0].racks[1].group", "expected the id of a rack group of this floor" },
        { "unknown key", "$.floors[0].racks[0].pirce", "unknown key; expected one of id, kind, group" },
        { "unknown tutorial target", "$.tutorial.steps[3].target.id", "expected the id of an entry of this mart, found \"WH-Mlk\"" },
        { "missing tutorial step", "$.tutorial.steps", "found none for GetStack" },
        { "fixture in a reserved place", "$.floors[0].supplyPiles[7].position", "clear of the area kept for the lift" },
        { "no lift", "$.lift", "missing: expected the lift" },
        { "missing lift point", "$.floors[1].liftPoint", "missing: expected the point [x, z] where the lift stands" },
        { "lift point off its floor", "$.floors[1].liftPoint", "expected a point inside the store" },
        { "generic area showing nothing", "$.floors[0].genericAreas[0].shows[0]", "expected the id of an entry of this mart, found \"Nothing\"" },
        { "duplicate generic key", "$.lift.buildArea.key", "expected a stored key used once, found \"M1_Lift\"" },
        { "second affordability hint", "$.floors[0].racks[2].buildArea.guide", "expected at most one Affordable guide in a mart" },
    };

    [Theory]
    [MemberData(nameof(Slips))]
    public void A_slip_gets_one_message_naming_the_file_the_place_and_what_was_expected(string slip, string path, string expected)
    {
        var result = ContentLoader.ParseMart(Mutate(slip), Name);

        Assert.False(result.Ok);
        Assert.Null(result.Content);
        // Single also fails on a knock-on fault, so each change in Mutate must break one rule and
        // leave the rest of the file valid.
        var error = Assert.Single(result.Errors);
        Assert.Equal(Name, error.File);
        Assert.Equal(path, error.Path);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.StartsWith(Name + " " + path + ": ", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_not_just_the_first()
    {
        var root = Root();
        Rack(root, 0)["capacity"] = "12";
        Rack(root, 4).AsObject().Remove("title");
        root["settings"]!["stackExchangeTime"] = true;

        var result = ContentLoader.ParseMart(root.ToJsonString(), Name);

        // The comparison is ordered: the settings come first although they were damaged last, so
        // faults must follow the parser's order and not that of the changes above.
        Assert.Equal(
            new[] { "$.settings.stackExchangeTime", "$.floors[0].racks[0].capacity", "$.floors[0].racks[4].title" },
            result.Errors.Select(e => e.Path).ToArray());
    }

    /// <summary>
    /// Empty text, an array as the root, and a second value after a complete object; the last must
    /// not lead to a list of keys missing from the first object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"format\": 1 } { }")]
    public void Text_that_is_no_mart_at_all_is_one_fault_at_the_root(string text)
    {
        var error = Assert.Single(ContentLoader.ParseMart(text, Name).Errors);
        Assert.Equal(Name, error.File);
        Assert.Equal("$", error.Path);
    }

    [Fact]
    public void A_missing_file_is_named_and_said_to_be_missing()
    {
        // The test needs this path to be absent from the temp folder. The long path must come back
        // as its last three parts, joined with forward slashes.
        var result = ContentLoader.LoadMart(Path.Combine(Path.GetTempPath(), "content", "marts", "mart9.json"));

        var error = Assert.Single(result.Errors);
        Assert.Equal("content/marts/mart9.json", error.File);
        Assert.Contains("the file is not there", error.Message, StringComparison.Ordinal);
    }

    // ---- the slips ------------------------------------------------------------------------------

    internal static JsonNode Root() => JsonNode.Parse(Text)!;

    private static JsonNode Floor(JsonNode root) => root["floors"]![0]!;

    private static JsonNode Rack(JsonNode root, int index) => Floor(root)["racks"]![index]!;

    private static string Mutate(string slip)
    {
        var root = Root();
        switch (slip)
        {
            case "unknown kind": Rack(root, 1)["kind"] = "Vegetablez"; break;
            case "missing key": Rack(root, 2).AsObject().Remove("price"); break;
            case "duplicate id": Rack(root, 1)["id"] = "R-Milk"; break;
            // The string is read out first, since a node that already has a parent cannot be
            // placed under a second one.
            case "duplicate stored key": Rack(root, 2)["key"] = Rack(root, 0)["key"]!.GetValue<string>(); break;
            case "duplicate build area id": Rack(root, 3)["buildArea"]!["uniqueId"] = "1101"; break;
            // Edited as text, because a JSON tree cannot hold 6.0.0 as a number; the result is
            // returned without passing through the tree.
            case "broken number": return ReplaceOnce(Text, "\"uniqueId\": \"1103\", \"price\": 60", "\"uniqueId\": \"1103\", \"price\": 6.0.0");
            case "fractional number": Rack(root, 1)["buildArea"]!["price"] = 60.5; break;
            // As a number 12 would lie in the allowed 1 to 200, so only its being text is wrong.
            case "wrong type": Rack(root, 0)["capacity"] = "12"; break;
            case "out of range": root["settings"]!["customerSpawnTime"] = -1; break;
            case "unknown reference": Rack(root, 1)["group"] = "G9"; break;
            case "unknown key": Rack(root, 0)["pirce"] = 5; break;
            case "unknown tutorial target": root["tutorial"]!["steps"]![3]!["target"]!["id"] = "WH-Mlk"; break;
            case "missing tutorial step": root["tutorial"]!["steps"]!.AsArray().RemoveAt(3); break;
            case "fixture in a reserved place": Floor(root)["supplyPiles"]![7]!["position"] = new JsonArray(-10, 13); break;
            case "no lift": root.AsObject().Remove("lift"); break;
            case "missing lift point": root["floors"]![1]!.AsObject().Remove("liftPoint"); break;
            case "lift point off its floor": root["floors"]![1]!["liftPoint"] = new JsonArray(40, 14.5); break;
            case "generic area showing nothing": Floor(root)["genericAreas"] = GenericArea("M1F1_Extra", "Nothing"); break;
            // C2 has to be the id of a real entry, so that the clash with the lift's key stays the
            // only fault.
            case "duplicate generic key": Floor(root)["genericAreas"] = GenericArea("M1_Lift", "C2"); break;
            case "second affordability hint": Rack(root, 2)["buildArea"]!["guide"] = "Affordable"; break;
            default: throw new ArgumentException(slip);
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Complete except for what the caller gets wrong, so the fault comes from the key or the shown
    /// id. Mutate puts the array in place of any the floor had, which makes this area index 0.
    /// </summary>
    private static JsonArray GenericArea(string key, string shows) => new(new JsonObject
    {
        ["id"] = "GA-Extra", ["key"] = key, ["name"] = "EXTRA", ["price"] = 50, ["position"] = new JsonArray(0, 0),
        ["shows"] = new JsonArray(shows),
    });

    private static string ReplaceOnce(string text, string from, string to)
    {
        int at = text.IndexOf(from, StringComparison.Ordinal);
        // The match is exact, spaces included. When it fails, IndexOf gives -1, which the slices
        // below cannot take; the assert names the lost text instead.
        Assert.True(at >= 0, "the file no longer holds " + from);
        return text[..at] + to + text[(at + from.Length)..];
    }
}
