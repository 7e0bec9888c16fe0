/*
 * Loads both mart files through ContentLoader and checks them as data, without building a world.
 * The first test pins what makes the second mart distinct. The second gathers the keys and ids of
 * both marts in one dictionary, because two things stored under one key would overwrite each
 * other's progress.
 */
using Shopfloor.Game.Content;

namespace Shopfloor.Game.Tests.Content;

/// <summary>The two mart files side by side: each loads cleanly, and nothing stored is shared between them.</summary>
public class BothMartsTests
{
    /// <summary>
    /// A file that fails to load stops the test here, with the loader's own description as the
    /// message.
    /// </summary>
    private static MartContent Load(int mart)
    {
        var loaded = ContentLoader.LoadMart(ContentLoader.MartPath(mart));
        Assert.True(loaded.Content is not null, loaded.Describe());
        return loaded.Content!;
    }

    [Fact]
    public void The_second_mart_is_its_own_loop_with_its_own_customers_and_a_shoe_rack_for_the_tutorial()
    {
        var mart = Load(2);
        Assert.Equal("Mart_2", mart.Mart);
        Assert.Equal("game_loop2", mart.Loop);
        Assert.Equal("GameLoop2Customer", mart.Settings.CustomerTemplate);
        var tutorialRack = Assert.Single(mart.GroundFloor.Racks, r => r.OnBoardingRack);
        Assert.Equal("gameloop2shoes", tutorialRack.Kind);
    }

    [Fact]
    public void Star_keys_unlock_ids_stored_rack_contents_and_pans_are_unique_across_both_marts()
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (int number in new[] { 1, 2 })
            foreach (var floor in Load(number).Floors)
            {
                foreach (var c in floor.Counters) { Add(c.Key); Add("area " + c.BuildArea.UniqueId); }
                foreach (var r in floor.Racks) { Add(r.Key); Add("area " + r.BuildArea.UniqueId); Add("save " + r.SaveKey); }
                foreach (var t in floor.TestingPoints) Add("area " + t.BuildArea.UniqueId);
                foreach (var p in floor.PanTargets) Add(p.Key);

                // The prefixes keep area ids and save keys apart from the plain keys, so "X" and
                // "area X" do not clash. Counters, racks and pans share the unprefixed space. A
                // repeat within one mart fails too.
                void Add(string key)
                {
                    Assert.False(seen.TryGetValue(key, out int other), key + " is used by mart " + other + " and mart " + number);
                    seen[key] = number;
                }
            }
    }
}
