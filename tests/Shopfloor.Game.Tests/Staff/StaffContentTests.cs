/*
 * Checks the staff section of the mart's JSON content, both as it stands and with one fault put
 * in. Load parses the mart text into a tree, lets the test change it, and sends the result through
 * ContentLoader, so a fault is met in otherwise unchanged content. Refusals are checked by the
 * JSON path they report, which tells a content author where to look.
 */
using System.Text.Json.Nodes;
using Shopfloor.Game.Content;
using Shopfloor.Game.Tests.Content;

namespace Shopfloor.Game.Tests.Staff;

public class StaffContentTests
{
    /// <summary>
    /// Parses the text anew for each call, so edits never carry over. Comments have to be skipped
    /// because JsonNode refuses them by default.
    /// </summary>
    private static ContentLoadResult<MartContent> Load(Action<JsonNode> change)
    {
        var root = JsonNode.Parse(MartFileTests.Text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(root);
        return ContentLoader.ParseMart(root.ToJsonString(), "content/marts/mart1.json");
    }

    [Fact]
    public void The_first_mart_has_its_staff_on_the_first_floor_with_free_first_steps_for_the_staff_tutorial()
    {
        var mart = Load(static _ => { }).Content!;
        var floor = mart.StaffOrNone.Of(FloorKind.First)!;
        Assert.Equal(4, floor.Shelvers.Count);
        Assert.Equal(0, floor.Shelvers[0].Price);
        // Prices of zero here and for the first shelver let the staff tutorial be finished with no
        // cash, which the panel tests depend on.
        Assert.Equal(0, mart.StaffOrNone.Levels.WorkerCapacity[0].Price);
        Assert.Equal(new[] { "C1", "C2" }, floor.Cashiers.Select(c => c.Counter));
    }

    /// <summary>
    /// An edit is either table=value, which replaces a whole table, or table[index].key=value,
    /// which changes one field. Price faults are reported at the price field, but a value out of
    /// order is reported at its entry, without ".value".
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // what is wrong, the JSON to put in, where the fault is reported
        { "an empty table", "shelverSpeed=[]", "$.staff.levels.shelverSpeed" },
        { "a negative price", "workerSpeed[1].price=-5", "$.staff.levels.workerSpeed[1].price" },
        { "prices out of order", "shelverStack[2].price=100", "$.staff.levels.shelverStack[2].price" },
        { "values out of order", "workerSpeed[3].value=6", "$.staff.levels.workerSpeed[3]" },
        { "a paid first capacity level", "workerCapacity[0].price=50", "$.staff.levels.workerCapacity[0].price" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_level_table_that_is_empty_unordered_or_negative_refuses_the_mart_with_its_path(string what, string edit, string path)
    {
        var result = Load(root =>
        {
            var levels = root["staff"]!["levels"]!;
            var (target, value) = (edit.Split('=')[0], edit.Split('=')[1]);
            // Tells the two edit forms apart: "shelverSpeed=[]" has no bracket before the equals
            // sign, so the whole table is replaced. "shelverStack[2].price=100" splits into table
            // shelverStack, index 2 and key price.
            int bracket = target.IndexOf('[', StringComparison.Ordinal);
            if (bracket < 0)
            {
                levels[target] = JsonNode.Parse(value);
                return;
            }
            string table = target[..bracket];
            int index = int.Parse(target[(bracket + 1)..target.IndexOf(']', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
            string key = target[(target.IndexOf('.', StringComparison.Ordinal) + 1)..];
            levels[table]![index]![key] = JsonNode.Parse(value);
        });
        Assert.Null(result.Content);
        // Looks for the expected path among the errors, so an edit that also breaks another rule
        // still passes.
        Assert.Contains(result.Errors, e => e.Path == path);
        // The description only labels the case in the test output; the discard marks it as used.
        _ = what;
    }

    [Fact]
    public void A_cashier_of_a_counter_the_floor_does_not_have_is_refused_at_its_path()
    {
        // Changes the second cashier only, and Single then shows that the first one and the rest
        // of the mart raise no error of their own.
        var result = Load(static root => root["staff"]!["floors"]![0]!["cashiers"]![1]!["counter"] = "C9");
        var error = Assert.Single(result.Errors);
        Assert.Equal("$.staff.floors[0].cashiers[1].counter", error.Path);
    }
}
